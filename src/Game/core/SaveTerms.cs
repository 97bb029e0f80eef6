namespace Ninefold;

/// <summary>Term keys of what the game says about its saves. Each has English text in lang/en.json.</summary>
public static class SaveTerms
{
    public const string Unsaved = "Save/Unsaved";
    public const string FolderUnusable = "Save/Folder_Unusable";
    public const string OtherCopy = "Save/Other_Copy";
    public const string OtherCopyKnown = "Save/Other_Copy_Known";
    public const string Beside = "Save/Beside";
    public const string Recovered = "Save/Recovered";

    public const string OpenFailed = "Save/Open_Failed";
    public const string Exported = "Save/Exported";
    public const string ExportFailed = "Save/Export_Failed";
    public const string ExportNone = "Save/Export_None";
    public const string ImportNone = "Save/Import_None";
    public const string ImportResult = "Save/Import_Result";

    public const string ReasonNotWritable = "Save/Reason/NotWritable";
    public const string ReasonNotAFolder = "Save/Reason/NotAFolder";
    public const string ReasonFailed = "Save/Reason/Failed";

    /// <summary>How a record is named to the player: this prefix and its key, when the table has such a term.</summary>
    public const string RecordPrefix = "Save/Record/";
    public const string RecordProfile = "Save/Record/Profile";
    public const string RecordDeletedProfile = "Save/Record/Deleted_Profile";
    public const string ListSeparator = "Save/List_Separator";

    public static string ReasonOf(Platform.SaveFault fault) => fault switch
    {
        Platform.SaveFault.NotWritable => ReasonNotWritable,
        Platform.SaveFault.NotAFolder => ReasonNotAFolder,
        _ => ReasonFailed,
    };
}
