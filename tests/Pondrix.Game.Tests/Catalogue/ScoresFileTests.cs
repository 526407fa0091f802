/*
 * Exercises loading and saving of Scores.xml through CatalogueStore, on real files in the data
 * folder of a CatalogueHost that each test creates for itself. A test puts a file in place, either
 * as raw text or by a save, then loads it into a catalogue or reads it back from disk. Where the
 * outcome for the cloud matters, a RecordingBackend registered with the game shows whether a save
 * was passed on. Squeeze compares XML without regard to layout, and ReadOnlyFolder makes the disk
 * refuse writes.
 */
using System.Diagnostics;
using System.Text;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Platform;
using static Pondrix.Game.Tests.Catalogue.CatalogueHost;

namespace Pondrix.Game.Tests.Catalogue;

public class ScoresFileTests
{
    /// <summary>
    /// One world of five episodes with ten levels each; LoadCatalogue takes one such array per
    /// world.
    /// </summary>
    private static readonly int[] FullWorld = [10, 10, 10, 10, 10];

    /// <summary>
    /// Builds a level with parents of its own that belong to no loaded catalogue. A save needs only
    /// the item's numbers and results, so tests can write files without loading a catalogue first.
    /// </summary>
    private static LevelItem FreeLevel(int world, int episode, int level, int score, int stars, int tries, int hits)
    {
        var item = new LevelItem(level, new EpisodeItem(episode, new WorldItem(world)));
        item.SetScore(score, stars, tries, hits);
        return item;
    }

    [Fact]
    public void The_first_save_creates_the_folders_and_a_file_of_the_stored_layout()
    {
        using var host = new CatalogueHost();

        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(2, 3, 4, 1234, 3, 5, 6), false));

        var bytes = File.ReadAllBytes(host.ScoresPath(2, 3));
        // The file must start without a byte order mark. The declaration is checked on the raw
        // text because Squeeze returns the root element only and would drop it.
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        var text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text);
        Assert.Equal("<Levels Ver=\"1\"><Level4 Stars=\"3\" Score=\"1234\" Tries=\"5\" Hits=\"6\" /></Levels>", Squeeze(text));
        Assert.Equal(Path.Combine(host.DataDir, "World2", "Episode3"), CatalogueStore.Of(host.Test.Host).EpisodeFilesPath(2, 3));
    }

    [Fact]
    public void Saves_rewrite_values_in_place_and_append_new_levels_in_first_written_order()
    {
        // The existing element has its attributes in another order and carries a foreign one.
        // Values must change where they stand, Level1 must land after the foreign Other element,
        // and the third save must find Level4 again without moving or doubling it.
        using var host = new CatalogueHost();
        host.WriteScores(1, 1, "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Levels Ver=\"7\" Extra=\"kept\"><Level4 Hits=\"1\" Score=\"2\" Stars=\"3\" Tries=\"4\" Note=\"x\"/><Other/></Levels>");

        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 4, 900, 2, 8, 9), false));
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 1, 100, 1, 1, 1), false));
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 4, 950, 3, 9, 9), false));

        Assert.Equal(
            "<Levels Ver=\"7\" Extra=\"kept\"><Level4 Hits=\"9\" Score=\"950\" Stars=\"3\" Tries=\"9\" Note=\"x\" /><Other />" +
            "<Level1 Stars=\"1\" Score=\"100\" Tries=\"1\" Hits=\"1\" /></Levels>",
            Squeeze(File.ReadAllText(host.ScoresPath(1, 1))));
    }

    [Fact]
    public void Loading_stops_at_the_first_level_the_file_lacks()
    {
        // Levels are looked up by name in the order 1, 2, 3, whatever their order in the file.
        // Level3 is missing, so reading ends there and Level4 is not applied although the file
        // holds a score of 40 for it.
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue(FullWorld);
        host.WriteScores(1, 1, "<Levels Ver=\"1\"><Level4 Stars=\"3\" Score=\"40\" Tries=\"1\" Hits=\"1\"/><Level2 Stars=\"2\" Score=\"20\" Tries=\"2\" Hits=\"2\"/><Level1 Stars=\"1\" Score=\"10\" Tries=\"3\" Hits=\"3\"/></Levels>");
        // The -1 marks level 4 as untouched; a 0 could also come from a load that reset it.
        LevelAt(list, 10104).SetScore(-1, -1, -1, -1);

        Assert.True(CatalogueStore.Of(host.Test.Host).LoadEpisodeScores(list.GetWorld(1).GetEpisode(1)));

        Assert.Equal(new[] { 10, 20, 0, -1 }, list.GetWorld(1).GetEpisode(1).Levels.Take(4).Select(l => l.Score));
        Assert.Equal((1, 3, 3), (LevelAt(list, 10101).Stars, LevelAt(list, 10101).Tries, LevelAt(list, 10101).Hits));
    }

    /// <summary>
    /// Values are taken in the fixed order Stars, Score, Tries, Hits, however the attributes are
    /// arranged, and the first one missing or unreadable ends the element. Values read before it
    /// stay applied and the rest keep the 9 set beforehand. A missing Stars therefore blocks all
    /// four, while a bad Score still lets Stars through as 2. Surrounding spaces and a minus sign
    /// are accepted; 99999999999 exceeds the int range and counts as bad.
    /// </summary>
    [Theory]
    [InlineData("Stars=\"2\" Score=\"30\"", 2, 30, 9, 9)]
    [InlineData("Stars=\"2\" Score=\"x\" Tries=\"4\" Hits=\"4\"", 2, 9, 9, 9)]
    [InlineData("Score=\"30\" Tries=\"4\" Hits=\"4\"", 9, 9, 9, 9)]
    [InlineData("Hits=\"4\" Tries=\"3\" Score=\" -30 \" Stars=\"1\" Other=\"z\"", 1, -30, 3, 4)]
    [InlineData("Stars=\"2\" Score=\"99999999999\" Tries=\"4\" Hits=\"4\"", 2, 9, 9, 9)]
    public void A_level_element_is_read_until_its_first_missing_or_bad_value(string attributes, int stars, int score, int tries, int hits)
    {
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue([1]);
        var level = LevelAt(list, 10101);
        level.SetScore(9, 9, 9, 9);
        host.WriteScores(1, 1, $"<Levels Ver=\"1\"><Level1 {attributes}/></Levels>");

        // A bad value inside a level does not fail the load; only the level's remaining values are
        // skipped.
        Assert.True(CatalogueStore.Of(host.Test.Host).LoadEpisodeScores(level.EpisodeItem));

        Assert.Equal((stars, score, tries, hits), (level.Stars, level.Score, level.Tries, level.Hits));
    }

    [Fact]
    public void An_episode_without_a_file_reads_nothing_but_gets_its_folder()
    {
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue(FullWorld);
        LevelAt(list, 10301).SetScore(5, 1, 1, 1);

        // False means nothing was read, so the score of 5 survives, yet asking for the scores has
        // already created the episode's folder.
        Assert.False(CatalogueStore.Of(host.Test.Host).LoadEpisodeScores(list.GetWorld(1).GetEpisode(3)));

        Assert.Equal(5, LevelAt(list, 10301).Score);
        Assert.True(Directory.Exists(Path.Combine(host.DataDir, "World1", "Episode3")));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_like_one_without()
    {
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue([2]);
        var path = host.ScoresPath(1, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // UTF8Encoding(true) makes WriteAllText put the mark in front, which WriteScores does not
        // do. The save below has to read past the mark as well, since it keeps Level1 and adds
        // Level2.
        File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"utf-8\"?><Levels Ver=\"1\"><Level1 Stars=\"1\" Score=\"11\" Tries=\"1\" Hits=\"1\"/></Levels>", new UTF8Encoding(true));

        Assert.True(CatalogueStore.Of(host.Test.Host).LoadEpisodeScores(list.GetWorld(1).GetEpisode(1)));
        Assert.Equal(11, LevelAt(list, 10101).Score);
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 2, 22, 2, 2, 2), false));
        Assert.Equal("<Levels Ver=\"1\"><Level1 Stars=\"1\" Score=\"11\" Tries=\"1\" Hits=\"1\" /><Level2 Stars=\"2\" Score=\"22\" Tries=\"2\" Hits=\"2\" /></Levels>",
            Squeeze(File.ReadAllText(path)));
    }

    /// <summary>
    /// Covers empty text, text that is no XML, a cut-off element, a second root, control characters
    /// and a document type with entities, then well-formed files that break a limit. In the last
    /// one each Other element takes 14 bytes, so a tenth of the limit in copies gives about 1.4
    /// times the allowed size.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "not XML at all",
        "<Levels Ver=\"1\"><Level1 Stars=\"1\" Score=\"10\"",
        "<Levels Ver=\"1\"><Level1 Stars=\"1\" Score=\"10\" Tries=\"1\" Hits=\"1\"/></Levels><Levels/>",
        "\u0000\u0001\u0002garbage",
        "<!DOCTYPE Levels [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><Levels Ver=\"1\"><Level1 Stars=\"&b;\"/></Levels>",
        // Nested deeper than any file of ours: just past the limit, and deep enough to take seconds to build as a tree.
        WithForeign(Nested(GameXml.MaxDepth)),
        WithForeign(Nested(30_000)),
        // Far larger than any real episode's results, though well-formed.
        WithForeign(string.Concat(Enumerable.Repeat("<Other a=\"1\"/>", CatalogueStore.MaxScoresFileBytes / 10))),
    };

    private const string OneLevel = "<Level1 Stars=\"1\" Score=\"10\" Tries=\"1\" Hits=\"1\"/>";

    /// <summary>
    /// The level in front is valid, so only the foreign part can be the reason for a refusal. It
    /// also exposes a load that applies levels before it has checked the whole file.
    /// </summary>
    private static string WithForeign(string foreign) => $"<Levels Ver=\"1\">{OneLevel}{foreign}</Levels>";

    /// <summary>
    /// Opens all the elements before closing any, so the depth equals the argument.
    /// </summary>
    private static string Nested(int depth) =>
        string.Concat(Enumerable.Repeat("<n>", depth)) + string.Concat(Enumerable.Repeat("</n>", depth));

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_fails_both_ways_and_is_left_byte_for_byte(string content)
    {
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue([3]);
        var backend = new RecordingBackend();
        host.Test.Host.Game().Register(backend);
        host.WriteScores(1, 1, content);
        var before = File.ReadAllBytes(host.ScoresPath(1, 1));
        // The file's Level1, where there is one, says 10, so a 77 that survives shows that a
        // failed load applied nothing.
        LevelAt(list, 10101).SetScore(77, 3, 1, 1);

        Assert.False(CatalogueStore.Of(host.Test.Host).LoadEpisodeScores(list.GetWorld(1).GetEpisode(1)));
        // Both forms of save ask for the cloud, so the empty list of calls below shows that a
        // failed file write also stops the upload. The file is compared byte for byte because a
        // player's results might still be recovered from it by hand.
        Assert.False(CatalogueStore.Of(host.Test.Host).SaveLevelScore(LevelAt(list, 10101), true));
        Assert.False(CatalogueStore.Of(host.Test.Host).SaveLevelScore(new SimpleLevelItem(1, 1, 2), 5, 1, 1, 1, true));

        Assert.Equal(before, File.ReadAllBytes(host.ScoresPath(1, 1)));
        Assert.Equal(77, LevelAt(list, 10101).Score);
        Assert.Empty(backend.Calls);
        Assert.Empty(host.Test.Errors);
        // Three failures on one file, one line that names it.
        Assert.Single(host.Test.Warnings, w => w.Contains(host.ScoresPath(1, 1)));
    }

    [Fact]
    public void Foreign_content_is_read_past_and_saves_never_grow_it()
    {
        // Levels and Meta use two steps of the permitted depth and Nested fills the remaining
        // MaxDepth - 2, so the file sits exactly on the limit and must still load and save.
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue([3]);
        // Nested as deep as the reader takes, and with no line breaks an indenting writer would add.
        var foreign = "<Meta>" + Nested(GameXml.MaxDepth - 2) + "</Meta>";
        host.WriteScores(1, 1, $"<?xml version=\"1.0\" encoding=\"utf-8\"?><Levels Ver=\"1\">{OneLevel}{foreign}</Levels>");
        var path = host.ScoresPath(1, 1);

        Assert.True(CatalogueStore.Of(host.Test.Host).LoadEpisodeScores(list.GetWorld(1).GetEpisode(1)));
        Assert.Equal(10, LevelAt(list, 10101).Score);

        // The first save may change the spacing of the hand-written text, so lengths are compared
        // between two saves and not with the input. Both write values with the same number of
        // digits, so any difference would be growth added by the writer.
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 1, 20, 2, 2, 2), false));
        var once = File.ReadAllBytes(path);
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 1, 30, 3, 3, 3), false));
        var twice = File.ReadAllBytes(path);

        Assert.Equal(once.Length, twice.Length);
        Assert.Contains(foreign, Encoding.UTF8.GetString(twice));
        Assert.Contains("<Level1 Stars=\"3\" Score=\"30\" Tries=\"3\" Hits=\"3\" />", Encoding.UTF8.GetString(twice));
    }

    [Fact]
    public void A_file_the_game_wrote_keeps_its_layout_as_levels_are_added_and_rewritten()
    {
        using var host = new CatalogueHost();
        var path = host.ScoresPath(1, 1);

        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 4, 1234, 3, 5, 6), false));
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 1, 10, 1, 1, 1), false));
        // Rewriting Level4 must leave it ahead of Level1, since the order is that of the first
        // write and not of the level numbers.
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 4, 4321, 2, 9, 9), false));
        var first = File.ReadAllText(path);
        // Saving the same values again must give identical text, or indentation would pile up with
        // each save.
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 4, 4321, 2, 9, 9), false));

        Assert.Equal(
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Levels Ver=\"1\">\n" +
            "  <Level4 Stars=\"2\" Score=\"4321\" Tries=\"9\" Hits=\"9\" />\n" +
            "  <Level1 Stars=\"1\" Score=\"10\" Tries=\"1\" Hits=\"1\" />\n</Levels>",
            first.ReplaceLineEndings("\n"));
        Assert.Equal(first, File.ReadAllText(path));
    }

    [Fact]
    public void A_save_that_would_make_the_file_too_large_to_read_fails_and_keeps_it()
    {
        using var host = new CatalogueHost();
        // The markup around the filler takes 87 characters, so the file starts 63 bytes under the
        // limit. Rewriting Level1 with another two-digit score fits, but a new Level2 with three
        // seven-digit values needs about 67 bytes more and does not.
        var filler = new string('x', CatalogueStore.MaxScoresFileBytes - 150);
        host.WriteScores(1, 1, $"<Levels Ver=\"1\">{OneLevel}<Note>{filler}</Note></Levels>");
        var before = File.ReadAllBytes(host.ScoresPath(1, 1));

        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 1, 99, 3, 1, 1), false));
        // The state to preserve is the one after the successful save. The last assertion compares
        // it with the start, to prove that the first save did write.
        var rewritten = File.ReadAllBytes(host.ScoresPath(1, 1));
        Assert.False(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 2, 1_000_000, 3, 1_000_000, 1_000_000), false));

        Assert.Equal(rewritten, File.ReadAllBytes(host.ScoresPath(1, 1)));
        Assert.NotEqual(before, rewritten);
    }

    [Fact]
    public void A_save_the_disk_refuses_returns_false_and_keeps_the_old_file()
    {
        using var host = new CatalogueHost();
        var backend = new RecordingBackend();
        host.Test.Host.Game().Register(backend);
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 2, 1, 10, 1, 1, 1), false));
        var path = host.ScoresPath(1, 2);
        var before = File.ReadAllBytes(path);

        // The folder is locked, not the file, because a save first writes a temporary file beside
        // Scores.xml. The block ends before the host is disposed, so the folder can be written
        // again by the time the host cleans up.
        using (ReadOnlyFolder.Make(Path.GetDirectoryName(path)!))
        {
            Assert.False(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 2, 1, 999, 3, 1, 1), true));
            // Level 5 is new to the file, so appending is refused as well as rewriting.
            Assert.False(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 2, 5, 999, 3, 1, 1), true));
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        // No temporary file may be left beside the old one.
        Assert.Equal(new[] { "Scores.xml" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Empty(backend.Calls);
    }

    [Fact]
    public void A_blocked_episode_folder_makes_saves_and_loads_fail_quietly()
    {
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue([2]);
        // A plain file named Episode1 keeps the folder of that name from being created. Both calls
        // must answer false and not let the file system's exception escape.
        Directory.CreateDirectory(Path.Combine(host.DataDir, "World1"));
        File.WriteAllText(Path.Combine(host.DataDir, "World1", "Episode1"), "a file where the folder belongs");

        Assert.False(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 1, 5, 1, 1, 1), false));
        Assert.False(CatalogueStore.Of(host.Test.Host).LoadEpisodeScores(list.GetWorld(1).GetEpisode(1)));
    }

    [Fact]
    public void A_half_written_file_left_by_a_crash_is_ignored_and_the_next_save_replaces_the_whole_file()
    {
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue([3]);
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 1, 10, 1, 1, 1), false));
        var folder = Path.GetDirectoryName(host.ScoresPath(1, 1))!;
        // What a save interrupted by a crash leaves behind: its temporary file, cut short.
        File.WriteAllText(Path.Combine(folder, ".Scores.xml.4242.0123456789abcdef.tmp"), "<?xml version=\"1.0\" encoding=\"utf-8\"?><Levels Ver=\"1\"><Level1 Sta");

        // The leftover has a name of its own beside Scores.xml, so the load reads the finished
        // file and the save is not held up by it.
        Assert.True(CatalogueStore.Of(host.Test.Host).LoadEpisodeScores(list.GetWorld(1).GetEpisode(1)));
        Assert.Equal(10, LevelAt(list, 10101).Score);
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(FreeLevel(1, 1, 2, 20, 1, 1, 1), false));
        Assert.Contains("<Level2 Stars=\"1\" Score=\"20\"", File.ReadAllText(host.ScoresPath(1, 1)));
    }

    [Fact]
    public void Saving_by_coordinates_writes_the_file_but_not_the_catalogue_item()
    {
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue(FullWorld);
        var backend = new RecordingBackend();
        host.Test.Host.Game().Register(backend);

        // SimpleLevelItem carries only world, episode and level, here 10201, and the results come
        // as separate arguments. The catalogue's own item stays at 0 until progress is loaded from
        // disk, which also works out its status.
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(new SimpleLevelItem(1, 2, 1), 300, 2, 4, 5, false));

        Assert.Equal(0, LevelAt(list, 10201).Score);
        Assert.Empty(backend.Calls);
        CatalogueStore.LoadWorldsProgressFromLocalStorage(list);
        Assert.Equal((300, 2, 4, 5, ItemStatus.Played), (LevelAt(list, 10201).Score, LevelAt(list, 10201).Stars, LevelAt(list, 10201).Tries, LevelAt(list, 10201).Hits, LevelAt(list, 10201).Status));
    }

    [Fact]
    public void A_save_for_the_cloud_goes_to_the_backend_only_after_the_file_is_written()
    {
        using var host = new CatalogueHost();
        var list = host.LoadCatalogue([2]);
        var backend = new RecordingBackend();
        // The same level is saved in three situations: cloud wanted but no backend, backend
        // present but cloud not wanted, and both. Only the last reaches the backend, with the
        // unique number and the score.
        LevelAt(list, 10101).SetScore(40, 2, 1, 1);

        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(LevelAt(list, 10101), true)); // no backend: still saved
        host.Test.Host.Game().Register(backend);
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(LevelAt(list, 10101), false));
        Assert.Empty(backend.Calls);
        Assert.True(CatalogueStore.Of(host.Test.Host).SaveLevelScore(LevelAt(list, 10101), true));
        Assert.Equal(new[] { "save 10101 40" }, backend.Calls);
    }

    /// <summary>
    /// Numbers go into the folder names as they are, minus sign included, so even the extremes of
    /// int give exactly two plain folder names below the data folder. Asking for the path also
    /// creates it.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-1, 0)]
    [InlineData(0, -7)]
    public void Episode_folders_stay_inside_the_data_folder_for_any_numbers(int world, int episode)
    {
        using var host = new CatalogueHost();

        var path = CatalogueStore.Of(host.Test.Host).EpisodeFilesPath(world, episode);

        var relative = Path.GetRelativePath(host.DataDir, path);
        Assert.Equal(Path.Combine($"World{world}", $"Episode{episode}"), relative);
        Assert.True(Directory.Exists(path));
    }

    /// <summary>
    /// Parses and prints the root again on one line, so indentation and the declaration drop out
    /// while the order of elements and attributes still counts. Text that is not well-formed throws
    /// and fails the test.
    /// </summary>
    private static string Squeeze(string xml)
    {
        var root = System.Xml.Linq.XDocument.Parse(xml).Root!;
        return root.ToString(System.Xml.Linq.SaveOptions.DisableFormatting);
    }

    /// <summary>Makes a folder refuse new files, for the whole test user including root; undone on dispose.</summary>
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string path;
        /// <summary>
        /// Remembers which of the two locks was applied, since Dispose has to undo that same one.
        /// </summary>
        private readonly bool immutable;

        private ReadOnlyFolder(string path, bool immutable)
        {
            this.path = path;
            this.immutable = immutable;
        }

        /// <summary>
        /// The folder must exist already, and the result must be disposed, or the folder stays
        /// locked after the test. Windows is refused with an exception, so a test that needs the
        /// lock fails there.
        /// </summary>
        public static ReadOnlyFolder Make(string path)
        {
            if (OperatingSystem.IsWindows())
                throw new PlatformNotSupportedException("read-only folders are simulated on Unix only");
            if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
            {
                // Root ignores permission bits; the immutable attribute stops it too.
                Assert.True(Run("chattr", "+i", path) == 0, "chattr +i failed: this test needs a file system with the immutable attribute");
                return new ReadOnlyFolder(path, true);
            }
            // Without write permission on the folder, no file in it can be created, renamed or
            // deleted, while the existing ones can still be listed and read.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path, false);
        }

        public void Dispose()
        {
            // Gives the owner back full access, or clears the attribute; until then the folder's
            // contents cannot be deleted.
            if (immutable) Run("chattr", "-i", path);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        /// <summary>
        /// Passes the arguments one by one, so a path with spaces needs no quoting. Waits at most
        /// ten seconds and returns -1 if the program is still running, which Make treats as a
        /// failure like any other nonzero code.
        /// </summary>
        private static int Run(string file, params string[] args)
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.WaitForExit(10_000);
            return process.HasExited ? process.ExitCode : -1;
        }
    }
}
