using System.Text;
using System.Text.Json;
using Pondrix.Game.Online;
using Pondrix.Game.Online.Social;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Sharing;
using Pondrix.Game.Wallet;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Platform;

/// <summary>One reading of "pondrix.json" and the environment behind every typed view of the settings.</summary>
public class GameConfigurationTests
{
    /// <summary>
    /// Two different keys, so a test can tell which source won. KeyA is also planted in some
    /// damaged files, to prove that the problem text does not quote it.
    /// </summary>
    private static readonly string KeyA = Convert.ToBase64String(Encoding.ASCII.GetBytes("aaaaaaaaaaaaaaaaaaaa"));
    private static readonly string KeyB = Convert.ToBase64String(Encoding.ASCII.GetBytes("bbbbbbbbbbbbbbbbbbbb"));

    /// <summary>One setting: its variable and member, a value for the file and one for the environment, and how a view reads it.</summary>
    public sealed record Setting(string Name, string Variable, string Member, string FileValue, string EnvironmentValue, Func<GameConfiguration, string?> Read)
    {
        /// <summary>
        /// Names a theory case by its setting alone; the text a record generates would print its
        /// members, values included.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The file and environment values in a row must differ from each other and from the default,
    /// or a wrong source would pass unnoticed. The signing key is turned back into Base64 because
    /// its view holds bytes.
    /// </summary>
    private static readonly Setting[] Settings =
    [
        new("backend URL", BackendSettings.BaseUrlVariable, BackendSettings.BaseUrlMember, "https://file.example/pdx/", "https://env.example/pdx/", c => BackendSettings.From(c).BaseUrl),
        new("signing key", BackendSettings.SigningKeyVariable, BackendSettings.SigningKeyMember, KeyA, KeyB, c => Convert.ToBase64String(BackendSettings.From(c).SigningKey!)),
        new("Graph host", SocialSettings.GraphUrlVariable, SocialSettings.GraphUrlMember, "https://file.example/social/", "https://env.example/social/", c => SocialSettings.From(c).GraphUrl),
        new("share page", SocialSettings.PageUrlVariable, SocialSettings.PageUrlMember, "https://file.example/page", "https://env.example/page", c => SocialSettings.From(c).PageUrl),
        new("share image", SocialSettings.ShareImageUrlVariable, SocialSettings.ShareImageUrlMember, "https://file.example/i.png", "https://env.example/i.png", c => SocialSettings.From(c).ShareImageUrl),
        new("network name", SocialSettings.NetworkNameVariable, SocialSettings.NetworkNameMember, "File Club", "Env Club", c => SocialSettings.From(c).NetworkName),
        new("spent coins phrase", WalletSettings.UILanguageVariable, WalletSettings.UILanguageMember, "fileLanguagePhrase", "envLanguagePhrase", c => WalletSettings.From(c).UserPreferredUILanguage()),
        new("balance phrase", WalletSettings.ThemeVariable, WalletSettings.ThemeMember, "fileThemePhrase", "envThemePhrase", c => WalletSettings.From(c).UserPreferredTheme()),
        new("unlocked level phrase", WalletSettings.MaxLevelsInfoVariable, WalletSettings.MaxLevelsInfoMember, "fileLevelsPhrase", "envLevelsPhrase", c => WalletSettings.From(c).UserMaxLevelsInfo()),
        new("designer shots", DesignerShotSettings.FolderVariable, DesignerShotSettings.FolderMember, "/srv/file-shots", "/srv/env-shots", c => DesignerShotSettings.From(c).CaptureFolder),
    ];

    /// <summary>
    /// Passing null for the file means no file at all: one already in the folder is deleted. Names
    /// missing from the dictionary are answered with null, so variables set on the machine running
    /// the tests have no influence.
    /// </summary>
    private static GameConfiguration Configuration(TempFolder folder, string? file, IReadOnlyDictionary<string, string> environment)
    {
        var path = folder.Combine(GameConfiguration.FileName);
        if (file != null) File.WriteAllText(path, file);
        else File.Delete(path);
        return new GameConfiguration(folder.Path, name => environment.GetValueOrDefault(name));
    }

    public static TheoryData<Setting, bool, string?, string> Precedence()
    {
        // Six rows for each of the ten settings make 60 cases.
        var rows = new TheoryData<Setting, bool, string?, string>();
        foreach (var setting in Settings)
        {
            // setting, in the file, environment value ("blank" is spaces), where the value comes from
            rows.Add(setting, false, null, "default");
            rows.Add(setting, true, null, "file");
            rows.Add(setting, false, setting.EnvironmentValue, "environment");
            rows.Add(setting, true, setting.EnvironmentValue, "environment");
            // A variable of only spaces counts as unset, so the file's value shows through, and in
            // the next row the default.
            rows.Add(setting, true, "  ", "file");
            rows.Add(setting, false, "  ", "default");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Precedence))]
    public void The_environment_wins_over_the_file_which_wins_over_the_default(Setting setting, bool inFile, string? variable, string source)
    {
        using var folder = new TempFolder();
        var environment = new Dictionary<string, string>();
        // A null variable stays out of the dictionary, while a blank one goes in and reaches the
        // configuration as spaces.
        if (variable != null) environment[setting.Variable] = variable;
        // The extra "unrelated" member shows that an unknown name is not reported as a file
        // problem.
        string? file = inFile ? JsonSerializer.Serialize(new Dictionary<string, string> { [setting.Member] = setting.FileValue, ["unrelated"] = "x" }) : null;
        var configuration = Configuration(folder, file, environment);

        // The default is not spelled out here but read from a second configuration with neither
        // file nor variables, so changing a built-in value does not break the test.
        string? expected = source switch
        {
            "file" => setting.FileValue,
            "environment" => setting.EnvironmentValue,
            _ => setting.Read(Configuration(folder, null, new Dictionary<string, string>())),
        };
        Assert.Equal(expected, setting.Read(configuration));
        Assert.Null(configuration.FileProblem);
        // If a file value equalled the default, the "file" and "default" rows could not be told
        // apart.
        if (source == "default") Assert.NotEqual(setting.FileValue, expected);
    }

    public static TheoryData<byte[], string> DamagedFiles() => new()
    {
        // the file's bytes, the fault its one problem names
        { Encoding.UTF8.GetBytes("{\"signingKey\": \"" + KeyA + "\""), "is not valid JSON (line 1)" },
        { Encoding.UTF8.GetBytes("{\n  \"backendUrl\": \"https://a.example/pdx/\",\n  \"socialUrl\" \"https://a.example/social/\"\n}"), "is not valid JSON (line 3)" },
        { [], "is not valid JSON" },
        { [0xff, 0xfe, 0x00, 0x7b], "is not valid JSON" },
        { Encoding.UTF8.GetBytes("[\"" + KeyA + "\"]"), "does not hold a JSON object" },
        { Encoding.UTF8.GetBytes("\"backendUrl\""), "does not hold a JSON object" },
        { Encoding.UTF8.GetBytes("{\"socialNetworkName\":\"\\ud800\", \"signingKey\": \"" + KeyA + "\"}"), "half of a surrogate pair" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_one_problem_naming_it_and_every_setting_keeps_its_default(byte[] content, string fault)
    {
        using var folder = new TempFolder();
        // Must come before the damaged file is written, because the helper deletes the file when
        // given null.
        var defaults = Configuration(folder, null, new Dictionary<string, string>());
        // Written as raw bytes, since not every row is text that the helper could take.
        File.WriteAllBytes(folder.Combine(GameConfiguration.FileName), content);
        var damaged = new GameConfiguration(folder.Path, _ => null);

        var problem = damaged.FileProblem;
        Assert.NotNull(problem);
        Assert.Contains(folder.Combine(GameConfiguration.FileName), problem);
        Assert.Contains(fault, problem);
        Assert.Contains("built-in settings are used", problem);
        Assert.DoesNotContain(KeyA, problem);
        // One fault discards the whole file: in the surrogate row the signing key beside the bad
        // name is intact, yet the default key is still expected.
        foreach (var setting in Settings) Assert.Equal(setting.Read(defaults), setting.Read(damaged));
        // Logged once, with the backend's problems; the other views leave it to them.
        Assert.Equal([problem], BackendSettings.Of(damaged).Problems);
        Assert.Empty(SocialSettings.Of(damaged).Problems);
        Assert.Empty(WalletSettings.Of(damaged).Problems);
    }

    [Fact]
    public void A_damaged_file_still_lets_the_environment_through()
    {
        using var folder = new TempFolder();
        // Only the URL comes from the environment; the signing key keeps its default, and the
        // backend settings still count as usable.
        var configuration = Configuration(folder, "{ not json", new Dictionary<string, string> { [BackendSettings.BaseUrlVariable] = "https://env.example/pdx/" });
        Assert.NotNull(configuration.FileProblem);
        Assert.Equal("https://env.example/pdx/", BackendSettings.Of(configuration).BaseUrl);
        Assert.True(BackendSettings.Of(configuration).IsUsable);
    }

    [Fact]
    public void The_file_and_each_variable_are_read_once_and_each_view_is_built_once()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine(GameConfiguration.FileName), "{\"socialNetworkName\": \"First Club\"}");
        // Records each variable name in the order it is looked up, for the check on repeats at the
        // end.
        var asked = new List<string>();
        var configuration = new GameConfiguration(folder.Path, name =>
        {
            asked.Add(name);
            return name == SocialSettings.GraphUrlVariable ? "https://first.example/social/" : null;
        });

        // Edited or removed after start: the run keeps what it read.
        File.WriteAllText(folder.Combine(GameConfiguration.FileName), "{\"socialNetworkName\": \"Second Club\"}");
        var social = SocialSettings.Of(configuration);
        Assert.Equal("First Club", social.NetworkName);
        Assert.Same(social, SocialSettings.Of(configuration));
        // Reads the variable's value through From after Of has already built a view, which must
        // not cause a second lookup.
        Assert.Equal("https://first.example/social/", SocialSettings.From(configuration).GraphUrl);
        // Distinct keeps first occurrences in order, so the lists match only without repeats: A,
        // B, A would shrink to A, B and fail.
        Assert.Equal(asked.Distinct(), asked);
    }
}
