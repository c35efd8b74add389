/*
 * Each test creates a plugin with Plugin<T>, lets it work through a replaceable static service,
 * and reads the outcome from the log. Review requests are set off by factory upgrades raised on
 * _game, while the update check first waits for an internet probe and then reads a version file.
 * Sign-in runs during Initialize. Dispose puts the static services back, because tests swap them
 * for others.
 */
using HangarTen.Engine;
using HangarTen.Tests.App;
using HangarTen.Tests.Storage;
using Zentrik;

namespace HangarTen.Tests.Services;

/// <summary>The review prompt, the update check and the sign-in, over the desktop's own stand-ins.</summary>
public sealed class PlatformServicesTests : IDisposable
{
    readonly AppWorld _w = new();
    readonly TempFolder _folder = new();
    readonly GameEvents _game;

    public PlatformServicesTests() => _game = new GameObject("GameEvents").AddComponent<GameEvents>();

    /// <summary>
    /// Undoes the static replacements made by the tests: the review service, the version file and
    /// the sign-in platform. Left in place, they would leak into the next test.
    /// </summary>
    public void Dispose()
    {
        InAppReviewController.Reset();
        InAppUpdateController.Reset();
        LocalUpdateService.VersionFile = null;
        SocialManager.Platform = new LocalGameServices();
        _w.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Does not check IsInitialized, since the update controller becomes ready only after its
    /// internet check. Callers check it or wait for it.
    /// </summary>
    static T Plugin<T>() where T : Plugin, new()
    {
        var plugin = new GameObject(typeof(T).Name).AddComponent<T>();
        plugin.Initialize();
        return plugin;
    }

    /// <summary>
    /// Succeeds at the request and fails at the launch, to reach the second error, which the
    /// desktop's store never gets to because it refuses the request.
    /// </summary>
    sealed class LaunchFails : IReviewService
    {
        public Task<(ReviewErrorCode Error, ReviewInfo? Info)> RequestReviewFlow() =>
            Task.FromResult<(ReviewErrorCode, ReviewInfo?)>((ReviewErrorCode.NoError, new ReviewInfo("t")));
        public Task<ReviewErrorCode> LaunchReviewFlow(ReviewInfo info) => Task.FromResult(ReviewErrorCode.ServiceUnavailable);
    }

    [Fact]
    public void The_third_factory_and_later_ones_ask_for_a_review_at_every_level_and_the_desktop_answers_that_it_has_no_prompt()
    {
        var review = Plugin<InAppReviewController>();
        Assert.True(review.IsInitialized);
        // Factories are counted from 0, so 0 and 1 are the first two and must stay silent, and 2
        // is the third.
        _game.FactoryUpgraded(0);
        _game.FactoryUpgraded(1);
        _w.World.RunFrames(2);
        Assert.DoesNotContain(_w.Entries, e => e.Line.StartsWith("[InAppReviewController", StringComparison.Ordinal) || e.Line.StartsWith("[LocalReviewStore", StringComparison.Ordinal));

        // Three upgrades of two factories. Factory 2 comes twice, which shows that a repeated
        // upgrade asks again.
        _game.FactoryUpgraded(2);
        _game.FactoryUpgraded(2);
        _game.FactoryUpgraded(5);
        _w.World.RunFrames(2);
        var lines = _w.Entries.Select(e => e.Line).Where(l => !l.Contains("Handle event", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count(l => l == "[LocalReviewStore/RequestReviewFlow]: No in-app review prompt on the desktop: there is no store to rate the game in"));
        Assert.Equal(3, lines.Count(l => l == "[InAppReviewController/RequestReview]: Failed to request review flow! Reason: NoPromptAvailable"));
        Assert.Equal(3, _w.Messages(LogLevel.Error).Count);

        // A store whose request works but whose prompt fails to launch says so instead.
        _w.ClearLog();
        InAppReviewController.CreateReviewManager = _ => new LaunchFails();
        // Initialised again after the factory method was replaced, so the controller works with
        // the new service. The one upgrade below gives exactly one error, so it is still handled
        // once.
        review.Initialize();
        _game.FactoryUpgraded(3);
        _w.World.RunFrames(3);
        Assert.Equal(["Failed to launch review flow! Reason: ServiceUnavailable"], _w.Messages(LogLevel.Error));
        // The info from the successful request is kept even though the launch failed.
        Assert.Equal(new ReviewInfo("t"), InAppReviewController.LastReviewInfo);
    }

    /// <summary>
    /// Versions compare part by part as numbers, so 1.10 is newer than 1.9.3. Only the first line
    /// counts, with its spaces trimmed, as " 0.2.0 " followed by notes shows. {file} is literal
    /// text that stands for the temporary path.
    /// </summary>
    public static TheoryData<string?, string, string[]> Versions => new()
    {
        // version file (null: none), this version, what the log says
        { null, "0.1.0", ["No new updates found"] },
        { "0.1.0", "0.1.0", ["No new updates found"] },
        { "0.0.9\n", "0.1.0", ["No new updates found"] },
        { " 0.2.0 \nnotes", "0.1.0", ["New update is available!", "Version 0.2.0 cannot be installed from inside the game on the desktop; install it and start the game again", "In-app update is failed!"] },
        { "1.10", "1.9.3", ["New update is available!", "Version 1.10 cannot be installed from inside the game on the desktop; install it and start the game again", "In-app update is failed!"] },
        { "soon", "0.1.0", ["The version file {file} names \"soon\", which cannot be compared with this version (0.1.0)"] },
        { "0.2.0", "dev", ["The version file {file} names \"0.2.0\", which cannot be compared with this version (dev)"] },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void With_internet_the_update_check_compares_the_version_file_with_the_game_and_never_holds_up_the_start(string? file, string running, string[] expected)
    {
        string path = Path.Combine(_folder.Path, "latest-version.txt");
        // For null the path is still set but no file lies there, which counts as no update.
        if (file is not null) File.WriteAllText(path, file);
        LocalUpdateService.VersionFile = path;
        Application.version = running;
        // Answers the internet probe locally with status 200, so the test needs no real
        // connection. It has to live until the probe is done.
        using var site = new LoopbackServer(200);
        AppManager.ProbeUrl = site.Url;

        var update = Plugin<InAppUpdateController>();
        _w.StepUntil(() => update.IsInitialized, "the internet check");
        // The plugin is ready before the update check has finished, so the expected lines are
        // awaited separately.
        _w.StepUntil(() => _w.Messages().Count(m => expected.Contains(m.Replace(path, "{file}"))) == expected.Length, "the update check");
        // A few more frames give surplus lines a chance to appear, and the exact comparison below
        // would reject them.
        _w.World.RunFrames(5);

        // Skips everything up to the probe's success and puts {file} back in place of the path.
        var said = _w.Messages().SkipWhile(m => m != "Internet connection is available").Skip(1).Select(m => m.Replace(path, "{file}")).ToArray();
        Assert.Equal(expected, said);
    }

    [Fact]
    public void Without_internet_there_is_no_update_check_and_the_service_is_still_ready()
    {
        // Names a far newer version, so the silence about updates can only come from the missing
        // connection.
        File.WriteAllText(Path.Combine(_folder.Path, "v.txt"), "9.9.9");
        LocalUpdateService.VersionFile = Path.Combine(_folder.Path, "v.txt");
        var update = Plugin<InAppUpdateController>();
        _w.StepUntil(() => update.IsInitialized, "the internet check");
        _w.World.RunFrames(5);
        Assert.Equal(["Checking Internet availability...", "Internet connection in unavailable"], _w.Messages());
    }

    /// <summary>
    /// Calls back with success inside Authenticate itself and offers a user, so the whole sign-in
    /// is over when Initialize returns.
    /// </summary>
    sealed class SignedIn : IGameServices
    {
        public void Activate() { }
        public void Authenticate(Action<bool> callback) => callback(true);
        public LocalUser? localUser => new("Ann", "42");
    }

    [Fact]
    public void Sign_in_on_the_desktop_stays_signed_out_with_only_the_warning_and_a_platform_that_signs_in_names_the_player()
    {
        var social = Plugin<SocialManager>();
        Assert.True(social.IsInitialized);
        Assert.Equal(
        [
            "[SocialManager/Initialize]: Google play Games is activated",
            "[SocialManager/Initialize]: Authenticating to Google Play Games...",
            "[LocalGameServices/Authenticate]: No game services account on the desktop; the player stays signed out",
            "[SocialManager/ProcessAuthentication]: Authentication to Google Play Games is not complete",
        ], _w.Entries.Select(e => e.Line));
        // The refusal is logged as a warning, not as an error, because being signed out is the
        // normal state here.
        Assert.Equal(LogLevel.Warning, _w.Entries[^1].Level);

        _w.ClearLog();
        // Replaced before the second Initialize, which activates and authenticates with whatever
        // platform is set at that moment.
        SocialManager.Platform = new SignedIn();
        social.Initialize();
        Assert.Equal(["Google play Games is activated", "Authenticating to Google Play Games...", "Successfully authenticated to Google Play Games", "Google Play Games profile: Ann / 42"], _w.Messages());
    }
}
