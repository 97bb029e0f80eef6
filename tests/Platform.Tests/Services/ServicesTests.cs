/*
 * Checks the small platform services one by one: text lookup, random numbers, opening addresses
 * and folders, masked values, the data folder's path and the log file. The test classes are
 * independent of one another, and most tests compare a direct call with a literal result. The
 * device tests replace the launching of processes with a delegate that records the start info, and
 * pass the platform by name, so the branches of all three systems run on any machine. The guarded
 * value tests change a static key through Guard.Rekey, which values created earlier must survive.
 */
using System.Diagnostics;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Services;

public class LocalizationTests
{
    [Fact]
    public void Parameters_are_replaced_in_one_pass()
    {
        var table = new Localization(new Dictionary<string, string>
        {
            ["Shop/Bought"] = "{[Name]} the {[Class]} paid {[Price]} coins",
        });

        // Two of the values look like parameters themselves. Replacing one parameter after another
        // would turn the inserted {[Class]} into Mage; in a single pass, inserted text is not
        // looked at again.
        var text = table.Get("Shop/Bought",
            new TermParam("Name", "{[Class]}"), new TermParam("Class", "Mage"), new TermParam("Price", "{[Price]}"));

        Assert.Equal("{[Class]} the Mage paid {[Price]} coins", text);
    }

    [Theory]
    [InlineData("{[Missing]} stays", "{[Missing]} stays")]
    [InlineData("{[Name]}{[Name]}", "AshAsh")]
    [InlineData("{[Name", "{[Name")]
    [InlineData("{[a {[Name]}", "{[a Ash")]
    public void Unknown_or_unclosed_parameters_stay_as_written(string template, string expected)
    {
        // In the last case the first opener is never closed, so it stays as text, and the search
        // still finds {[Name]} after it: "{[a " followed by Ash.
        Assert.Equal(expected, Localization.Format(template, new TermParam("Name", "Ash")));
    }

    [Fact]
    public void A_missing_term_gives_its_key()
    {
        var table = Localization.FromJson("""{"GameUI/Empty": "Empty"}""");

        Assert.Equal("Empty", table.Get("GameUI/Empty"));
        Assert.Equal("GameUI/Nothing", table.Get("GameUI/Nothing"));
        // Passing parameters makes no difference to a missing term: the bare key still comes back.
        Assert.Equal("GameUI/Nothing", table.Get("GameUI/Nothing", new TermParam("Name", "x")));
    }
}

public class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void An_integer_range_reaches_its_bottom_and_never_its_top(int min, int max)
    {
        var random = new SeededRandom(42);
        var seen = new HashSet<int>();
        // The widest range here has four values, so 2000 draws reach every one of them, and the
        // fixed seed makes the outcome the same on each run.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(random.Range(min, max));
        }

        // Comparing the whole sorted set proves both ends at once: for 0 and 3 it must be exactly
        // 0, 1, 2. The cases at the limits of int would expose an overflow in the range
        // arithmetic.
        Assert.Equal(Enumerable.Range(0, max - min).Select(k => min + k), seen.Order());
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 1, 5)]
    public void An_empty_integer_range_gives_its_bottom(int min, int max, int expected)
    {
        // A top below the bottom is treated like an empty range: 5 to 1 gives 5 and does not
        // throw.
        Assert.Equal(expected, new SeededRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0u, 2f, 3f, 2f)]
    [InlineData(uint.MaxValue, 2f, 3f, 3f)]
    [InlineData(uint.MaxValue, -1f, 1f, 1f)]
    [InlineData(0u, 3f, 2f, 3f)]
    [InlineData(uint.MaxValue, 3f, 2f, 2f)]
    public void A_float_range_includes_both_ends(uint bits, float min, float max, float expected)
    {
        // The smallest draw maps to 0 and the largest to exactly 1, so unlike the integer range
        // the top can be reached. Reversed ends are allowed: from 3 to 2 the largest draw gives 2.
        Assert.Equal(expected, SeededRandom.Lerp(min, max, SeededRandom.ToUnit(bits)));
    }

    [Fact]
    public void Float_draws_stay_within_their_range_and_repeat_for_a_seed()
    {
        var a = new SeededRandom(9);
        var b = new SeededRandom(9);
        for (var i = 0; i < 10000; i++)
        {
            var value = a.Range(-0.5f, 0.25f);
            Assert.InRange(value, -0.5f, 0.25f);
            // Both generators advance in step, so exact equality holds as long as a draw depends
            // on nothing but the seed and the number of draws before it.
            Assert.Equal(value, b.Range(-0.5f, 0.25f));
        }
    }

    [Fact]
    public void A_scripted_value_outside_its_range_is_refused()
    {
        // Integers and floats wait in separate queues. The 3 fits the range 0 to 4, the 4 is the
        // excluded top and throws, and the float 1 passes because a float range includes its top.
        var random = new ScriptedRandom().QueueInts(3, 4).QueueFloats(1f);

        Assert.Equal(3, random.Range(0, 4));
        Assert.Throws<InvalidOperationException>(() => random.Range(0, 4));
        Assert.Equal(1f, random.Range(0f, 1f));
    }
}

public class DesktopDeviceTests
{
    private readonly List<ProcessStartInfo> _started = [];
    private readonly MemoryGameLog _log = new();

    /// <summary>
    /// Nothing is really launched: the delegate stores the start info and returns true, as if the
    /// opener had started.
    /// </summary>
    private DesktopDevice Device(string platform) => new("1.0", () => { }, _log, start =>
    {
        _started.Add(start);
        return true;
    }, platform);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-x")]
    [InlineData("--help")]
    [InlineData("ftp://example.com/")]
    [InlineData("http://")]
    [InlineData("example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("")]
    public void Anything_but_an_http_or_https_address_is_refused(string url)
    {
        Assert.False(Device("Linux").OpenUrl(url));

        Assert.Empty(_started);
        // A refusal leaves a trace in the log besides the false result.
        Assert.Equal(1, _log.ErrorCount);
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void An_address_goes_to_the_opener_as_one_argument_without_a_shell(string platform, string opener)
    {
        Assert.True(Device(platform).OpenUrl("https://example.com/news?a=1&b=2;echo&&$HOME|x"));

        var start = Assert.Single(_started);
        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        // ProcessStartInfo takes either a command string or a list of arguments, and Process.Start
        // throws when both are filled. With the list there is no quoting to get wrong.
        Assert.Equal("", start.Arguments);
        var argument = Assert.Single(start.ArgumentList);
        // Compares no further than echo, so the test does not fix how the characters after it are
        // escaped.
        Assert.StartsWith("https://example.com/news?a=1&b=2;echo", argument);
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void A_folder_goes_to_the_opener_as_one_argument_without_a_shell(string platform, string opener)
    {
        // The name holds spaces and shell characters, which must reach the opener as part of one
        // unbroken argument.
        var folder = Directory.CreateTempSubdirectory("ninefold saves; rm -rf $HOME &&").FullName;
        try
        {
            Assert.True(Device(platform).OpenFolder(folder));

            var start = Assert.Single(_started);
            Assert.Equal(opener, start.FileName);
            Assert.False(start.UseShellExecute);
            Assert.Equal(folder, Assert.Single(start.ArgumentList));
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/saves")]
    [InlineData("-n")]
    [InlineData("/no/such/folder/anywhere")]
    [InlineData("/tmp/\n--help")]
    public void Anything_but_the_full_path_of_an_existing_folder_is_refused(string folder)
    {
        Assert.False(Device("Linux").OpenFolder(folder.Replace("\\n", "\n")));
        // The test assembly exists and has a full path but is a file, so it must be refused as
        // well; this second call is why two errors are expected.
        Assert.False(Device("Linux").OpenFolder(typeof(DesktopDeviceTests).Assembly.Location));

        Assert.Empty(_started);
        Assert.Equal(2, _log.ErrorCount);
    }
}

public class GuardedValueTests
{
    public sealed class Wallet
    {
        public GuardedInt coinData = 100;
    }

    [Fact]
    public void Guarded_values_read_the_same_after_a_rekey_and_are_masked_in_memory()
    {
        var number = new GuardedInt(1234);
        var fraction = new GuardedFloat(-2.5f);
        var flag = new GuardedBool(true);
        var name = new GuardedString("Ash");
        var place = new GuardedVector2(3f, -4f);
        // Copied before the key changes, so the copy has to stay readable through both of them on
        // its own.
        var copy = number;
        Assert.NotEqual(1234, number.RawBits);

        Guard.Rekey();
        Guard.Rekey();

        Assert.Equal(1234, number.Value);
        Assert.Equal(1234, (int)copy);
        Assert.Equal(-2.5f, fraction.Value);
        Assert.True(flag.Value);
        Assert.Equal("Ash", name.Value);
        Assert.Equal(new Vector2(3f, -4f), place.Value);
        // The value has been carried over to the newest key by now, and the next check shows that
        // it is still masked under it.
        Assert.Equal(Guard.Key, number.KeyInUse);
        Assert.NotEqual(1234, number.RawBits);
    }

    [Fact]
    public void Logic_reads_and_writes_plain_values_across_rekeys()
    {
        var wallet = new Wallet();
        // Each round adds 3 and takes 1 away with a key change in between, so 50 rounds bring 100
        // to 200.
        for (var i = 0; i < 50; i++)
        {
            wallet.coinData += 3;
            Guard.Rekey();
            wallet.coinData--;
        }

        Assert.Equal(200, (int)wallet.coinData);
        Assert.True(wallet.coinData == new GuardedInt(200));
    }

    [Fact]
    public void Every_form_keeps_its_exact_value_and_its_own_equality()
    {
        // A NaN with extra bits set: the check on the raw bits below fails if masking goes through
        // arithmetic that normalises it.
        var payload = BitConverter.Int32BitsToSingle(0x7FC0_1234);
        GuardedFloat nan = payload;
        GuardedFloat negativeZero = -0f;
        GuardedBool off = false;
        GuardedBool on = true;
        Guard.Rekey();

        Assert.Equal(0x7FC0_1234, BitConverter.SingleToInt32Bits(nan.Value));
        // int.MinValue is the bit pattern of negative zero, the sign bit alone, which a comparison
        // of values could not tell from 0.
        Assert.Equal(int.MinValue, BitConverter.SingleToInt32Bits(negativeZero.Value));
        Assert.False(nan == new GuardedFloat(payload));
        // The two forms of equality differ as they do for float: the operator says NaN is not
        // equal to itself, while Equals says it is.
        Assert.True(nan.Equals(new GuardedFloat(payload)));
        Assert.True(negativeZero == new GuardedFloat(0f));
        Assert.False(off.Value);
        Assert.True(on.Value);
        Assert.True(off != on);
        Assert.Equal("False", off.ToString());
        Assert.Throws<NotSupportedException>(() => new Guarded<long>(5L));
    }
}

public class DataFolderTests
{
    [Theory]
    [InlineData("Linux", "/data", "/home/a", "", "/data/ninefold")]
    [InlineData("Linux", null, "/home/a", "", "/home/a/.local/share/ninefold")]
    [InlineData("Linux", "relative/dir", "/home/a", "", "/home/a/.local/share/ninefold")]
    [InlineData("OSX", "/data", "/Users/a", "", "/Users/a/Library/Application Support/Ninefold")]
    public void The_data_folder_follows_each_platform(string platform, string? xdg, string home, string appData, string expected)
    {
        // A relative XDG path is ignored in favour of the folder under home, and macOS does not
        // consult it at all.
        Assert.Equal(expected, DataFolder.Resolve(platform, xdg, home, appData));
    }

    [Fact]
    public void Windows_uses_app_data()
    {
        // The expected path is built with Path.Combine because the separator depends on the
        // machine the test runs on, so it cannot be a constant like the others.
        Assert.Equal(Path.Combine("C:\\Users\\a\\AppData\\Roaming", "Ninefold"), DataFolder.Resolve("Windows", null, "C:\\Users\\a", "C:\\Users\\a\\AppData\\Roaming"));
    }
}

public sealed class FileGameLogTests : IDisposable
{
    /// <summary>
    /// Only a name is chosen here; the log has to create the folder when it writes, and Dispose
    /// allows for its absence.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ninefold-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Entries_carry_the_time_the_version_and_the_exception()
    {
        // The 6 milliseconds come out padded as .006, and the date alone decides which file the
        // entry goes to.
        var log = new FileGameLog(_root, "0.3.1") { UtcNow = static () => new DateTime(2025, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc) };

        log.Info("started");
        log.Error("save failed", new IOException("disk full"));

        var lines = File.ReadAllLines(Path.Combine(_root, "logs", "ninefold-20250102.log"));
        Assert.Equal("2025-01-02T03:04:05.006Z INFO 0.3.1 started", lines[0]);
        Assert.Equal("2025-01-02T03:04:05.006Z ERROR 0.3.1 save failed", lines[1]);
        Assert.Contains("System.IO.IOException: disk full", lines[2]);
        // Everything that belongs to the exception is indented, so a line starting at the margin
        // is always a new entry here.
        Assert.All(lines.Skip(2), line => Assert.StartsWith("    ", line));
    }
}
