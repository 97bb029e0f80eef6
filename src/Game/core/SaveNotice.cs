using System.Text;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The banner over every scene that tells the player at once when progress is not being kept: which records are held
/// in memory only, in which folder and why, when the folder cannot be used from the start, when another copy of the
/// game holds it, when a record had to be written beside a folder in its way. While anything is held it asks the store
/// to try again every <see cref="RetryInterval"/> seconds of real time, and says so once all is written. Other screens
/// put short messages of their own on it with <see cref="Say"/>. A click folds it away until something changes.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public static SaveNotice? instance;

    static SaveNotice() => StaticReset.Register(() => instance = null);

    /// <summary>Real seconds between two tries of the held records.</summary>
    public const float RetryInterval = 5f;

    /// <summary>Real seconds the all-written message and a said message stay.</summary>
    public const float ShortMessageTime = 6f;

    public SceneObject? Banner;
    public Label? Text;

    private int _statusVersion = -1;
    private bool _dirty = true;
    private bool _troubled;
    private bool _folded;
    private float _retryIn = RetryInterval;
    private float _shortLeft;
    private string? _said;

    private ISaveStore Store => Runtime.Services.Save;

    /// <summary>The text the banner shows now, or null while it is hidden.</summary>
    public string? Shown => Banner is { ActiveSelf: true } && Text is not null ? Text.Text : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="message"/> for a few seconds, unless the saves have worse to tell.</summary>
    public void Say(string message)
    {
        _said = message;
        _shortLeft = ShortMessageTime;
        _folded = false;
        _dirty = true;
    }

    /// <summary>Folds the banner away until the saves' state changes or something new is said.</summary>
    public void Fold()
    {
        _folded = true;
        Banner?.SetActive(false);
    }

    protected override void Update()
    {
        var status = Store.Status;
        bool held = status.Unsaved.Count > 0 || status.Fault is SaveFault.NotWritable or SaveFault.NotAFolder or SaveFault.Failed;
        if (held)
        {
            _retryIn -= Runtime.Time.UnscaledDeltaTime;
            if (_retryIn <= 0f)
            {
                _retryIn = RetryInterval;
                Store.RetryUnsaved();
                status = Store.Status;
            }
        }
        else
        {
            _retryIn = RetryInterval;
        }

        if (_shortLeft > 0f)
        {
            _shortLeft -= Runtime.Time.UnscaledDeltaTime;
            if (_shortLeft <= 0f)
            {
                _said = null;
                _dirty = true;
            }
        }

        if (status.Version != _statusVersion)
        {
            _statusVersion = status.Version;
            _folded = false;
            _dirty = true;
        }

        if (!_dirty) return;
        _dirty = false;

        var trouble = Describe(status);
        if (trouble is null && _troubled)
        {
            // Everything is written after all: say so for a moment.
            _said = Runtime.Services.Localization.Get(SaveTerms.Recovered, new TermParam("Folder", status.Location));
            _shortLeft = ShortMessageTime;
        }

        _troubled = trouble is not null;
        var text = trouble ?? _said;
        if (text is null || _folded)
        {
            Banner?.SetActive(false);
            return;
        }

        if (Text is not null) Text.Text = text;
        Banner?.SetActive(true);
    }

    /// <summary>What the saves' state tells the player, or null when every record is where it belongs.</summary>
    public string? Describe(SaveStatus status)
    {
        var texts = Runtime.Services.Localization;
        var folder = new TermParam("Folder", status.Location);
        if (status.Fault == SaveFault.OtherCopy)
        {
            return status.Detail is { Length: > 0 } holder
                ? texts.Get(SaveTerms.OtherCopyKnown, folder, new TermParam("Holder", holder))
                : texts.Get(SaveTerms.OtherCopy, folder);
        }

        var reason = new TermParam("Reason", texts.Get(SaveTerms.ReasonOf(status.Fault)));
        if (status.Unsaved.Count > 0) return texts.Get(SaveTerms.Unsaved, folder, reason, new TermParam("What", RecordList(status.Unsaved)));
        if (status.Fault != SaveFault.None) return texts.Get(SaveTerms.FolderUnusable, folder, reason);
        if (status.Displaced.Count > 0) return texts.Get(SaveTerms.Beside, folder, new TermParam("What", RecordList(status.Displaced)));
        return null;
    }

    private string RecordList(IReadOnlyList<string> keys)
    {
        var texts = Runtime.Services.Localization;
        var list = new StringBuilder();
        foreach (var key in keys)
        {
            if (list.Length > 0) list.Append(texts.Get(SaveTerms.ListSeparator));
            list.Append(RecordName(key));
        }
        return list.ToString();
    }

    /// <summary>A record as the player knows it: a profile by its name, the others by their term, else by the key.</summary>
    public string RecordName(string key)
    {
        var texts = Runtime.Services.Localization;
        var gm = GameManager.instance;
        for (int slot = 0; slot < GameManager.ProfileSlotCount; slot++)
        {
            if (key != GameManager.ProfileKey(slot)) continue;
            return gm?.ProfileAt(slot) is { } profile
                ? texts.Get(SaveTerms.RecordProfile, new TermParam("Name", profile.Name.Value ?? ""))
                : texts.Get(SaveTerms.RecordDeletedProfile);
        }

        var term = SaveTerms.RecordPrefix + key;
        return texts.Has(term) ? texts.Get(term) : key;
    }
}
