/*
 * Checks what the SDK settings, remote values and game start-up do when files in the data folder
 * are malformed, out of range, or replaced by a folder, pipe or device link. Each test plants the
 * bad entry in a temporary folder first, then loads or starts the service, because the reading and
 * its warning happen at that point. The settings tests call `SdkSettings.Load` directly with a
 * shipped and a user path; the start-up tests run a whole `StartupFixture` until a state is
 * entered. Results are judged twice: by the values that come out and by the logged text.
 */
using GlobalStateMachine.States;
using R3;
using RemoteConfig;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Flow;

namespace Skerrow.Tests.Services;

/// <summary>The outside services' files in the data folder, damaged or with a folder in their place.</summary>
public sealed class HostileServiceFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so every row starts with its
    /// own folder and sees no file left by another.
    /// </summary>
    private readonly TempDir _data = new("skerrow-svc-");
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets", SdkSettings.FileName);

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Same file name as the shipped settings but in the temporary folder. Nothing exists here
    /// until a test writes it, so loading without writing gives the result of the shipped file
    /// alone.
    /// </summary>
    private string User => Path.Combine(_data, SdkSettings.FileName);

    // user settings, the start-up delay and verbose switch read, the warning written (or none)
    public static TheoryData<string?, float, bool, string?> Settings => new()
    {
        { """{"AdInitDelaySeconds": 2, "AdVerboseLogging": false}""", 2, false, null },
        { """{"AdInitDelaySeconds": 1e308}""", 0.5f, true, "Setting AdInitDelaySeconds is out of range (1E+308); default used" },
        { """{"AdInitDelaySeconds": "NaN", "AdVerboseLogging": false}""", 0.5f, false, "Setting AdInitDelaySeconds is out of range (\"NaN\"); default used" },
        { """{"AdInitDelaySeconds": 61}""", 0.5f, true, "Setting AdInitDelaySeconds is out of range (61); default used" },
        { """{"AdInitDelaySeconds": -3}""", -3, true, null },
        // One member of the wrong type drops only that member.
        { """{"AdVerboseLogging": {"a": 1}, "AdInitDelaySeconds": 2}""", 2, true, "Setting AdVerboseLogging has a value of the wrong type; default used" },
        { """{"AdRemoteVariables": 5, "AdVerboseLogging": false}""", 0.5f, false, "Setting AdRemoteVariables has a value of the wrong type; default used" },
        { "folder", 0.5f, true, "it is a folder, not a file" },
    };

    /// <summary>
    /// A bad member must cost only itself. For example, 61 seconds falls back to 0.5 with a
    /// warning, while -3 is kept as written without one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void Settings_are_read_member_by_member_and_range_checked(string? user, float delay, bool verbose, string? warning)
    {
        // The word "folder" is a marker, not file content: it puts a directory where the settings
        // file belongs. A null row would leave the path empty.
        if (user == "folder") Directory.CreateDirectory(User);
        else if (user != null) File.WriteAllText(User, user);
        // Capture has to be open before the load, since the warnings are logged while loading.
        using var log = new LogCapture();
        var settings = SdkSettings.Load(Shipped, User);
        Assert.Equal(delay, settings.AdInitDelaySeconds);
        Assert.Equal(verbose, settings.AdVerboseLogging);
        // No row sets this member, so it shows that a fault elsewhere leaves the other settings
        // intact.
        Assert.Equal("8192a3b4c5d6e7f8", settings.RewardedUnitId);
        if (warning == null) Assert.Empty(log.Lines);
        else Assert.Contains(warning, Assert.Single(log.Lines).Message);
    }

    // member, its value as written, the value read, the value the warning shows (none: taken without a word)
    public static TheoryData<string, string, object, string?> AdvertSettings => new()
    {
        { "AdLoadSeconds", "2.5", 2.5f, null },
        { "AdLoadSeconds", "0", 0f, null },
        { "AdLoadSeconds", "3600", 3600f, null },
        { "AdLoadSeconds", "1e30", 1f, "1E+30" },
        { "AdLoadSeconds", "-1", 1f, "-1" },
        { "AdLoadSeconds", "\"Infinity\"", 1f, "\"Infinity\"" },
        { "AdSeconds", "30", 30f, null },
        { "AdSeconds", "1e30", 5f, "1E+30" },
        { "AdSeconds", "-5", 5f, "-5" },
        { "AdSeconds", "3600.5", 5f, "3600.5" },
        { "AdSeconds", "\"NaN\"", 5f, "\"NaN\"" },
        { "AdFillRate", "0", 0f, null },
        { "AdFillRate", "0.25", 0.25f, null },
        { "AdFillRate", "-1", 1f, "-1" },
        { "AdFillRate", "7", 1f, "7" },
        { "AdFillRate", "1.0001", 1f, "1.0001" },
        // At 0 or less the advert is not closed early; any finite number is a choice.
        { "AdEarlyCloseSeconds", "-5", -5f, null },
        { "AdEarlyCloseSeconds", "2", 2f, null },
        { "AdEarlyCloseSeconds", "1e30", 1e30f, null },
        { "AdEarlyCloseSeconds", "1e39", 0f, "1E+39" },
        { "AdEarlyCloseSeconds", "\"-Infinity\"", 0f, "\"-Infinity\"" },
        { "AdLoadFailure", "true", true, null },
        { "AdLoadFailure", "1", false, "1" },
        { "AdLoadFailure", "0", false, "0" },
        { "AdLoadFailure", "\"true\"", false, "\"true\"" },
        { "AdDisplayFailure", "true", true, null },
        { "AdDisplayFailure", "7", false, "7" },
    };

    /// <summary>
    /// The expected values are boxed, so their type counts too: a float member needs `0f` in its
    /// row, because a boxed int 0 would not be equal.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdvertSettings))]
    public void Advert_settings_outside_their_domain_keep_the_default_with_a_warning(string member, string json, object read, string? shown)
    {
        // With `$$`, only double braces are filled in and single ones are literal, giving for
        // instance {"AdSeconds": -5, "AdVerboseLogging": false}. The second member is a witness:
        // it must still be applied after the first is rejected.
        File.WriteAllText(User, $$"""{"{{member}}": {{json}}, "AdVerboseLogging": false}""");
        using var log = new LogCapture();
        var settings = SdkSettings.Load(Shipped, User);
        Assert.Equal(read, typeof(SdkSettings).GetProperty(member)!.GetValue(settings));
        Assert.False(settings.AdVerboseLogging);
        if (shown == null) Assert.Empty(log.Lines);
        else Assert.Equal($"Setting {member} is out of range ({shown}); default used", Assert.Single(log.Lines).Message);
    }

    /// <summary>
    /// A JSON reader that turns date-like strings into dates could hand the key back in another
    /// format; the text must come through unchanged.
    /// </summary>
    [Fact]
    public void A_setting_that_looks_like_a_date_is_read_as_written()
    {
        File.WriteAllText(User, """{"AdSdkKey": "2026-12-19T10:00:00Z"}""");
        Assert.Equal("2026-12-19T10:00:00Z", SdkSettings.Load(Shipped, User).AdSdkKey);
    }

    /// <summary>
    /// With zero or a negative delay the SDK may be ready almost at once, yet the task is created
    /// and subscribed only after the suite. Two frames, about 0.03 s, must be enough for it to
    /// complete.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void With_no_ad_start_up_delay_the_mediation_task_still_hears_the_sdk(float delay)
    {
        using var host = HeadlessHost.Create(dataPath: _data);
        var sdk = new SdkSuite(new SdkSettings { AdInitDelaySeconds = delay }, host, _data);
        var done = false;
        var task = new MaxSdkIndependentInitialization(sdk, host);
        using var sub = task.Fetch().Subscribe(_ => { }, _ => done = true);
        host.Step(2, 1f / 60);
        Assert.True(done);
        Assert.True(task.IsSdkInitialized.Value);
    }

    [Fact]
    public void Remote_values_files_that_cannot_be_read_or_written_leave_the_service_working()
    {
        // A folder at this path blocks both the reading and the later saving of the active values,
        // hence the two messages expected below, in that order.
        var active = Path.Combine(_data, RemoteConfigService.ActiveFileName);
        Directory.CreateDirectory(active);
        File.WriteAllText(Path.Combine(_data, "server.json"), """{"k": false}""");
        using var log = new LogCapture();
        var service = new RemoteConfigService(_data, "server.json");
        Assert.True(service.FetchAsync(TimeSpan.Zero).IsCompletedSuccessfully);
        Assert.True(service.ActivateAsync().GetAwaiter().GetResult());
        Assert.False(service.GetValue("k").BooleanValue);
        // False could also be a fallback for an unknown key; the source proves that it came from
        // server.json.
        Assert.Equal(ValueSource.RemoteValue, service.GetValue("k").Source);
        Assert.Equal([$"Could not read {active}: it is a folder, not a file", $"Could not write {active}: it is a folder, not a file"],
            log.Messages.ToArray());

        // The file must go first, because a directory cannot be created over an existing file.
        // Unlike the active file, an unreadable server file makes the fetch itself fail.
        File.Delete(Path.Combine(_data, "server.json"));
        Directory.CreateDirectory(Path.Combine(_data, "server.json"));
        var error = Assert.Throws<IOException>(() => service.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult());
        Assert.Contains("server.json cannot be read", error.Message);
    }

    [Theory]
    [InlineData(RemoteConfigService.ActiveFileName)]
    [InlineData(AnalyticsSdk.FileName)]
    [InlineData("prefs.json")]
    [InlineData(".install-id")]
    public void The_start_up_enters_its_first_state_on_time_with_a_folder_in_place_of_a_service_file(string file)
    {
        // The folder gets a child so that the last assertion can tell whether start-up removed or
        // replaced what it found.
        using var f = new StartupFixture((_, data) => Directory.CreateDirectory(Path.Combine(data, file, "kept")));
        f.StepUntilContext(maxSeconds: 6);
        f.StepWhile(() => f.Entered.Count == 0, 1);
        Assert.IsType<OnGameplayState>(f.Entered[0].State);
        Assert.True(f.Logs.Contains(Path.Combine(f.Data, file) + ": it is a folder, not a file"));
        Assert.True(Directory.Exists(Path.Combine(f.Data, file, "kept")));
    }

    // Every file the game reads from its data folder, with a named pipe or a device link in its place.
    public static TheoryData<string, string> FilesNotFiles()
    {
        // Seven files times two kinds of entry gives fourteen rows.
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { ".data.json", ".data.json.bak", "prefs.json", ".install-id", SdkSettings.FileName,
                     RemoteConfigService.ActiveFileName, new SdkSettings().RemoteConfigServerFile })
            foreach (var what in new[] { NotAFile.Pipe, NotAFile.Zero })
                data.Add(file, what);
        return data;
    }

    [Theory]
    [MemberData(nameof(FilesNotFiles))]
    public void A_file_that_is_not_a_regular_file_gets_its_warning_and_the_defaults_and_the_start_goes_on(string file, string what)
    {
        string? path = null;
        // The prefix also matches the backup's row, which damages the main file too, so that row
        // expects both this error and the next.
        using var damaged = file.StartsWith(".data.json") ? TestLog.ExpectError(@"\[Load\] The player data could not be read") : null;
        using var backup = file == ".data.json.bak" ? TestLog.ExpectError(@"\[Load\] The backup of the player data could not be read") : null;
        using var prefs = file == "prefs.json" ? TestLog.ExpectError("Preferences file unreadable, starting empty") : null;
        // Opening a pipe with no writer can block for good, so the whole start runs under a time
        // limit. The path is still null if the fixture's callback never ran, hence the empty list.
        var (settings, state, lines) = NotAFile.Within(TimeSpan.FromSeconds(30), () =>
        {
            using var f = new StartupFixture((_, folder) =>
            {
                // A backup is read only when the file itself is damaged.
                if (file == ".data.json.bak") File.WriteAllText(Path.Combine(folder, ".data.json"), "{damaged");
                NotAFile.Put(path = Path.Combine(folder, file), what);
            });
            var settings = SdkSettings.Load(Shipped, Path.Combine(f.Data, SdkSettings.FileName));
            f.StepUntilContext(maxSeconds: 10);
            f.StepWhile(() => f.Entered.Count == 0, 2);
            // The log lines are copied out because the fixture is disposed when the lambda
            // returns.
            return (settings, f.Entered[0].State, f.Logs.Lines.ToArray());
        }, () => path == null ? [] : [path]);
        Assert.IsType<OnGameplayState>(state);
        // `User` lies in this class's own folder, which is empty here, so the expected side is the
        // shipped settings alone.
        Assert.Equal(SdkSettings.Load(Shipped, User).ToString(), settings.ToString());
        Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path + ": it is not a regular file"));
    }
}
