/*
 * Plants pipes, devices, huge files, folders and links where the engine expects a plain file, then
 * runs its file code against them. Reads go through FileRequest, with linksWithin naming the
 * folder that links may not leave; settings, saves and the log go through SettingsStore, SafeFile
 * and Log. HostileFiles.Plant puts the obstacle in place, and a case ends early when it returns
 * false. Where a link leads out, the tests also check that the file it names keeps its text.
 */
using Plindor.Engine.Platform;
using Plindor.Tests.Shared;

namespace Plindor.Engine.Tests;

/// <summary>
/// What stands in place of a file the game reads or writes may be anything: a reader reads only a
/// regular file within its cap, a writer never writes through a link or into a pipe, and a
/// player's settings that cannot be read are set aside.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case works in a folder of its own, which
    /// Dispose removes. A recursive delete removes links without following them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plindor-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public HostileFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// With linksWithin set, the Zeros and Random kinds are refused as links before what they lead
    /// to matters. The sparse file is 3 GiB, or 3221225472 bytes, against a cap of 1024 * 1024 =
    /// 1048576.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { HostileFiles.Pipe, "not a regular file" },
        { HostileFiles.Zeros, "a link that leads outside" },
        { HostileFiles.Random, "a link that leads outside" },
        { HostileFiles.Sparse, "is 3221225472 bytes, more than the 1048576 it may have" },
        { HostileFiles.Folder, "is a folder" },
        { HostileFiles.LinkOut, "a link that leads outside" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_read_in_the_games_folder_refuses_all_but_a_regular_file_within_its_cap(string kind, string reason)
    {
        var path = Path.Combine(_dir, "file.json");
        if (!HostileFiles.Plant(kind, path))
        {
            return;
        }

        var read = HostileFiles.Bounded(() => FileRequest.ReadAllBytes(path, 1024 * 1024, linksWithin: _dir));

        Assert.Null(read.Bytes);
        // A refused file must not be reported as missing, so that a caller can tell the two apart.
        Assert.False(read.Missing);
        Assert.Contains(reason, read.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty reason marks the row that must succeed and give back the planted text.
    /// </summary>
    public static TheoryData<string, string> NamedByThePlayer => new()
    {
        // A path the player gives himself may be a link anywhere, but still only to a regular file within the cap.
        { HostileFiles.Pipe, "not a regular file" },
        { HostileFiles.Zeros, "not a regular file" },
        { HostileFiles.Random, "not a regular file" },
        { HostileFiles.LinkOut, "" },
    };

    [Theory]
    [MemberData(nameof(NamedByThePlayer))]
    public void A_read_of_a_path_the_player_named_follows_links_to_regular_files_only(string kind, string reason)
    {
        var path = Path.Combine(_dir, "file.json");
        if (!HostileFiles.Plant(kind, path, outsideText: "[1]"))
        {
            return;
        }

        // Without linksWithin a link may lead anywhere, so the same Zeros and Random links are now
        // judged by their target and refused as not regular.
        var read = HostileFiles.Bounded(() => FileRequest.ReadAllBytes(path, 1024 * 1024));

        if (reason.Length == 0)
        {
            Assert.Equal("[1]"u8.ToArray(), read.Bytes);
        }
        else
        {
            Assert.Contains(reason, read.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_link_that_stays_in_the_games_folder_is_followed()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(Path.Combine(_dir, "kept"));
        File.WriteAllText(Path.Combine(_dir, "kept", "real.json"), "{}");
        // The link's target is relative and resolves against the folder that holds the link, so it
        // stays inside _dir.
        File.CreateSymbolicLink(Path.Combine(_dir, "file.json"), Path.Combine("kept", "real.json"));

        var read = FileRequest.ReadText(Path.Combine(_dir, "file.json"), 1024, linksWithin: _dir);

        Assert.Equal("{}", read.Text);
    }

    /// <summary>
    /// The path "linked/elsewhere.json" looks as if it stays in the folder, but "linked" is itself
    /// a link to an outside folder. Checking only the text of the link's target would let it
    /// through; folders on the way have to be resolved too.
    /// </summary>
    [Fact]
    public void A_link_through_a_linked_folder_inside_the_games_folder_is_refused()
    {
        if (!HostileFiles.Plant(HostileFiles.LinkOut, Path.Combine(_dir, "elsewhere.json")))
        {
            return;
        }

        var outsideFolder = Path.GetDirectoryName(new FileInfo(Path.Combine(_dir, "elsewhere.json")).LinkTarget)!;
        Directory.CreateSymbolicLink(Path.Combine(_dir, "linked"), outsideFolder);
        File.CreateSymbolicLink(Path.Combine(_dir, "file.json"), Path.Combine("linked", "elsewhere.json"));

        var read = FileRequest.ReadText(Path.Combine(_dir, "file.json"), 1024, linksWithin: _dir);

        Assert.Equal("the file is a link that leads outside the game's folder", read.Error);
    }

    /// <summary>
    /// EF BB BF is the UTF-8 byte order mark. C3 must be followed by a continuation byte, which 28
    /// is not, and ED A0 80 would encode a surrogate, which UTF-8 forbids.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, "{}", null)]
    [InlineData(new byte[] { (byte)'"', 0xC3, 0x28, (byte)'"' }, null, "the file is not UTF-8 text")]
    [InlineData(new byte[] { (byte)'"', 0xED, 0xA0, 0x80, (byte)'"' }, null, "the file is not UTF-8 text")]
    public void A_text_read_drops_a_byte_order_mark_and_refuses_bytes_that_are_not_utf8(byte[] bytes, string? text, string? error)
    {
        var path = Path.Combine(_dir, "file.json");
        File.WriteAllBytes(path, bytes);

        var read = FileRequest.ReadText(path, 1024, linksWithin: _dir);

        Assert.Equal((text, error), (read.Text, read.Error));
    }

    /// <summary>
    /// The cap is inclusive: 100 bytes pass a cap of 100 and fail one of 99. The error of
    /// ReadAllBytes ends with the path in brackets, that of ReadText does not.
    /// </summary>
    [Fact]
    public void A_file_past_its_cap_by_one_byte_is_refused_and_one_at_the_cap_is_read()
    {
        var path = Path.Combine(_dir, "file.json");
        File.WriteAllBytes(path, new byte[100]);

        Assert.Equal(100, FileRequest.ReadAllBytes(path, 100, linksWithin: _dir).Bytes?.Length);
        Assert.Equal("the file is 100 bytes, more than the 99 it may have", FileRequest.ReadText(path, 99, linksWithin: _dir).Error);
        Assert.Equal($"the file is 100 bytes, more than the 99 it may have ({path})", FileRequest.ReadAllBytes(path, 99, linksWithin: _dir).Error);
    }

    public static TheoryData<string> Kinds => [.. HostileFiles.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Settings_in_a_place_that_is_no_settings_file_are_set_aside_and_saving_works_again(string kind)
    {
        var path = Path.Combine(_dir, AppPaths.SettingsFileName);
        if (!HostileFiles.Plant(kind, path, outsideText: "{\"FinishLevel\": 9}"))
        {
            return;
        }

        // The link's target has to be noted before the store opens, because the store moves the
        // planted thing away. It is null for anything that is not a link.
        var outside = new FileInfo(path).LinkTarget;
        var store = HostileFiles.Bounded(() => new SettingsStore(path, _log));

        // The outside file holds FinishLevel 9, so finding the key would mean that the link had
        // been followed.
        Assert.False(store.HasKey("FinishLevel"));
        var warning = Assert.Single(_log.Entries);
        Assert.Contains("it was kept as", warning.Message, StringComparison.Ordinal);
        store.SetInt("FinishLevel", 3);
        Assert.True(store.Flush());
        Assert.Null(new FileInfo(path).LinkTarget);
        // A second store reads the value back from disk, which shows that the flush reached a real
        // file at the path.
        Assert.Equal(3, new SettingsStore(path, _log).GetInt("FinishLevel"));
        if (kind == HostileFiles.LinkOut)
        {
            Assert.Equal("{\"FinishLevel\": 9}", File.ReadAllText(outside!));
        }
    }

    public static TheoryData<string> Planted => [HostileFiles.Pipe, HostileFiles.LinkOut, "a file"];

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_save_never_writes_through_what_was_planted_under_its_new_files_name(string kind)
    {
        var path = Path.Combine(_dir, "kept.json");
        // This must match the temporary name that SafeFile.Write uses. With another name the
        // planted thing would stay where it is, and the check that temp is gone would fail.
        var temp = path + ".new";
        if (kind == "a file")
        {
            File.WriteAllText(temp, "left from a kill");
        }
        else if (!HostileFiles.Plant(kind, temp, outsideText: "another file of the player's"))
        {
            return;
        }

        var outside = new FileInfo(temp).LinkTarget;

        HostileFiles.Bounded(() =>
        {
            SafeFile.Write(path, "{}"u8);
            return 0;
        });

        Assert.Equal("{}", File.ReadAllText(path));
        Assert.False(Path.Exists(temp));
        if (outside is not null)
        {
            Assert.Equal("another file of the player's", File.ReadAllText(outside));
        }
    }

    /// <summary>
    /// Here the link stands at the final path and not at the temporary one: the save must put a
    /// regular file in its place and leave the target's text alone.
    /// </summary>
    [Fact]
    public void A_save_over_a_link_replaces_the_link_and_leaves_the_file_it_named()
    {
        var path = Path.Combine(_dir, "kept.json");
        if (!HostileFiles.Plant(HostileFiles.LinkOut, path, outsideText: "another file of the player's"))
        {
            return;
        }

        var outside = new FileInfo(path).LinkTarget!;

        SafeFile.Write(path, "{}"u8);

        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("{}", File.ReadAllText(path));
        Assert.Equal("another file of the player's", File.ReadAllText(outside));
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void The_log_starts_a_new_file_of_its_own_whatever_stood_in_its_place(string kind)
    {
        var path = Path.Combine(_dir, "plindor.log");
        if (kind == "a file")
        {
            File.WriteAllText(path, "the last run's lines");
        }
        else if (!HostileFiles.Plant(kind, path, outsideText: "another file of the player's"))
        {
            return;
        }

        var outside = new FileInfo(path).LinkTarget;

        // The log is disposed when the lambda returns, so the file is closed before it is read.
        // Comparing the whole text also shows that no earlier lines were kept.
        HostileFiles.Bounded(() =>
        {
            using var log = new Log(path);
            log.Info("started");
            return 0;
        });

        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("[info] started" + Environment.NewLine, File.ReadAllText(path));
        if (outside is not null)
        {
            Assert.Equal("another file of the player's", File.ReadAllText(outside));
        }
    }

    [Fact]
    public void A_process_kept_out_of_core_dumps_is_no_longer_dumpable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.True(CoreDumps.TurnOff());

        // Linux reports 0 for a process that is not dumpable. The setting belongs to the whole
        // process, and the test does not restore it.
        Assert.Equal(0, CoreDumps.LinuxDumpable());
    }
}
