/*
 * Exercises reading from disk, through asset bundles that are zip files and through whole-file
 * requests, and also the library that builds resources on demand. Each test gets a fresh temporary
 * folder and log, and the folder is deleted afterwards. Failures to read are expected as null or
 * as a failed result with a reason, not as exceptions, so the tests look at the log or the error
 * text.
 */
using System.IO.Compression;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Engine.Tests;

/// <summary>Asset bundles, file requests and built-in resources, on files in a folder of the test's own.</summary>
public sealed class AssetTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plindor-assets-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public AssetTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Windows refuses to delete a file that is still open, so tests must close their bundles and
    /// streams before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Bundle(string name)
    {
        var path = Path.Combine(_dir, name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        // The writer has its own block because a zip archive being created allows one open entry
        // at a time; the next CreateEntry would throw if this one were still open. The archive is
        // completed when zip is disposed on return.
        using (var writer = new StreamWriter(zip.CreateEntry("Main.lua").Open()))
        {
            writer.Write("print('中文')");
        }

        // An entry with no content, which must load as an empty array and not as null, the answer
        // for a missing name.
        zip.CreateEntry("Lua/NavMain.lua");
        return path;
    }

    [Fact]
    public void A_bundle_loads_its_assets_by_exact_name()
    {
        using var bundle = new AssetBundles(_log).Open(Bundle("lua"))!;

        Assert.Equal("print('中文')", bundle.LoadText("Main.lua"));
        Assert.Equal([], bundle.LoadBytes("Lua/NavMain.lua")!);
        // Names match by case and by full path: neither "main.lua" nor "NavMain.lua" without its
        // "Lua/" folder finds anything.
        Assert.Null(bundle.LoadText("main.lua"));
        Assert.Null(bundle.LoadText("NavMain.lua"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_bundle_that_is_open_is_not_opened_again_until_it_is_closed()
    {
        var bundles = new AssetBundles(_log);
        var path = Bundle("lua");
        var first = bundles.Open(path)!;

        // The extra "." spells the same file differently, so the check for open bundles has to
        // compare resolved paths.
        Assert.Null(bundles.Open(Path.Combine(_dir, ".", "lua")));
        Assert.True(_log.Contains("already open", LogLevel.Warning));

        first.Dispose();
        using var again = bundles.Open(path);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("folder")]
    public void A_bundle_that_cannot_be_read_is_logged_and_gives_none(string kind)
    {
        var path = Path.Combine(_dir, kind);
        // The "missing" case creates nothing, so the path leads nowhere.
        if (kind == "damaged")
        {
            File.WriteAllText(path, "not a zip file");
        }
        else if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }

        Assert.Null(new AssetBundles(_log).Open(path));
        Assert.True(_log.Contains("Cannot open the asset bundle", LogLevel.Warning));
    }

    [Fact]
    public void A_file_request_reads_a_whole_file()
    {
        var path = Path.Combine(_dir, "level1.json");
        File.WriteAllBytes(path, [1, 2, 3]);

        var result = FileRequest.ReadAllBytes(path);

        Assert.True(result.Succeeded);
        Assert.Equal([1, 2, 3], result.Bytes!);
    }

    [Theory]
    [InlineData("missing", "the file is missing")]
    [InlineData("folder", "the file is a folder")]
    [InlineData("huge", "more than the 67108864 it may have")]
    [InlineData("", "")]
    public void A_file_request_that_fails_gives_the_reason_and_no_bytes(string kind, string reason)
    {
        // Path.Combine with an empty name would give the test's folder, so the empty kind passes
        // an empty path instead.
        var path = kind.Length == 0 ? "" : Path.Combine(_dir, kind);
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (kind == "huge")
        {
            using var file = File.Create(path);
            // Sets the length to 67108865, one byte over the limit, without writing that much
            // data. The stream closes at the end of this block, before the request opens the file.
            file.SetLength(FileRequest.MaxBytes + 1);
        }

        var result = FileRequest.ReadAllBytes(path);

        Assert.False(result.Succeeded);
        Assert.Null(result.Bytes);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void A_resource_is_built_once_at_its_first_load()
    {
        var resources = new ResourceLibrary();
        var builds = 0;
        resources.Register("Prefabs/line", () =>
        {
            builds++;
            return GameObject.CreateTemplate("line");
        });

        var first = resources.Load("Prefabs/line");
        var second = resources.Load("Prefabs/line");

        Assert.NotNull(first);
        Assert.True(first.IsTemplate);
        Assert.Same(first, second);
        // Two loads and one build show that the second load returned the kept object. The lookup
        // below differs only in case and finds nothing.
        Assert.Equal(1, builds);
        Assert.Null(resources.Load("Prefabs/Line"));
    }
}
