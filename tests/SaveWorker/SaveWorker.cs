using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.SaveWorker;

/// <summary>
/// <c>Ninefold.SaveWorker FOLDER FIRST</c>: saves the game record, the twelve profiles and the options in turn
/// through a <see cref="FileSaveStore"/> on FOLDER, numbering the saves from FIRST, and writes "saved KEY N" on
/// standard output once each save has returned. Save N puts N into the record (coins, coins spent, a reserved
/// option number) and gives the record a length of its own, so a torn or mixed record cannot pass for a whole one.
/// It runs until it is killed.
/// </summary>
public static class SaveWorker
{
    public static readonly string[] Keys = BuildKeys();

    private static string[] BuildKeys()
    {
        var keys = new List<string> { "gameData", "optionData" };
        for (int i = 0; i < GameManager.ProfileSlotCount; i++) keys.Add(GameManager.ProfileKey(i));
        return keys.ToArray();
    }

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !long.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first))
        {
            Console.Error.WriteLine("usage: Ninefold.SaveWorker FOLDER FIRST");
            return 2;
        }

        var store = new FileSaveStore(args[0], new StderrLog());
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        for (long n = first; ; n++)
        {
            var key = Keys[(int)(n % Keys.Length)];
            int value = (int)(n % int.MaxValue);
            bool saved = key switch
            {
                "gameData" => store.Save(key, new GameSaveData { coinData = value, trueEndingData = (int)(n % 97) }),
                "optionData" => store.Save(key, new OptionData { eventAlarmData = value, challenge3ClassB = (int)(n % 12) }),
                _ => store.Save(key, new CharacterSaveData { Name = new string('n', (int)(n % 40) + 1), coinSpended = value, Level = (int)(n % 16) + 1 }),
            };
            if (saved) output.WriteLine($"saved {key} {n.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private sealed class StderrLog : IGameLog
    {
        public void Info(string message) => Console.Error.WriteLine("INFO " + message);
        public void Error(string message, Exception? ex = null) => Console.Error.WriteLine("ERROR " + message + (ex is null ? "" : " | " + ex.Message));
    }
}
