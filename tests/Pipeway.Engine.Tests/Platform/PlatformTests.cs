/*
 * Checks the static Platform class: which links it opens, how it raises pause and resume, how it
 * hands calls to a phone bridge or the desktop host, and how it records a quit request. Its state
 * is shared by the whole process, so the constructor and Dispose both reset it around each test.
 * An opener that only collects addresses replaces the real one, and captured log lines show which
 * failures were reported instead of thrown.
 */
using Pipeway.Engine;

namespace Pipeway.Engine.Tests.Platform;

using Platform = Pipeway.Engine.Platform;

public sealed class PlatformTests : IDisposable
{
    readonly LogCapture log = Log.Capture();
    readonly List<string> opened = new();

    public PlatformTests()
    {
        Log.ToStderr = false;
        Platform.Reset();
        // Installed after the reset, so the collector is the opener in force during the test.
        // AbsoluteUri is the escaped form, which is why the expected addresses show %20 and a
        // trailing slash.
        Platform.UrlOpener = u => opened.Add(u.AbsoluteUri);
    }

    public void Dispose()
    {
        Platform.Reset();
        log.Dispose();
    }

    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", "https://example.com/page?a=1&b=2")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("market://details?id=com.pipeway.game", "https://play.google.com/store/apps/details?id=com.pipeway.game")]
    [InlineData("market://details?id=a.b.c&referrer=utm_source%3Dpipeway", "https://play.google.com/store/apps/details?id=a.b.c&referrer=utm_source%3Dpipeway")]
    [InlineData("https://example.com/a b;rm -rf ~", "https://example.com/a%20b;rm%20-rf%20~")]
    public void AllowedLinksOpenAsOneAddress(string url, string expected)
    {
        // A market details link becomes the store's web address with its query kept as written, so
        // an already escaped referrer must not be escaped a second time.
        Assert.True(Platform.OpenURL(url));
        Assert.Equal(new[] { expected }, opened);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("market://search?q=pipes")]
    [InlineData("market://details")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-e sh")]
    [InlineData("")]
    public void OtherLinksAreLoggedAndIgnored(string url)
    {
        // Refusal means false, no call to the opener and exactly one error. On Unix, .NET parses
        // /usr/bin/xterm as an absolute file address, so a check that the text parses is not
        // enough; the scheme has to be checked too.
        Assert.False(Platform.OpenURL(url));
        Assert.Empty(opened);
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void AnOpenerThatFailsIsLoggedNotThrown()
    {
        // Process.Start throws this exception type when the program to run cannot be found.
        Platform.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no xdg-open");
        Assert.False(Platform.OpenURL("https://example.com"));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("no xdg-open"));
    }

    [Fact]
    public void PauseAndResumeAreRaisedOnChangesOnly()
    {
        var events = new List<string>();
        // The throwing listener is added first on purpose. A plain multicast call stops at the
        // first exception, so "pause" is recorded only if the listeners are called one by one.
        Platform.OnPause += () => throw new InvalidOperationException("bad listener");
        Platform.OnPause += () => events.Add("pause");
        Platform.OnResume += () => events.Add("resume");

        // Already running, so this must raise nothing; the same goes for the second
        // SetPaused(true).
        Platform.SetPaused(false);
        Platform.SetPaused(true);
        Assert.True(Platform.IsPaused);
        Platform.SetPaused(true);
        Platform.SetPaused(false);

        Assert.Equal(new[] { "pause", "resume" }, events);
        Assert.Single(log.Of(LogLevel.Error), m => m.Contains("bad listener"));
    }

    /// <summary>
    /// Takes a function instead of a list, so that a test can also make the package query throw.
    /// </summary>
    sealed class FakeBridge(Func<IReadOnlyList<string>> packages) : IPhoneBridge
    {
        public int Backs;
        public IReadOnlyList<string> GetInstalledPackages() => packages();
        public void MoveTaskToBack() => Backs++;
    }

    [Fact]
    public void ThePhoneBridgeIsOptionalAndItsFailuresAreLogged()
    {
        // With no bridge set, the query gives an empty list, not null, and the call to move back
        // simply returns.
        Assert.Empty(Platform.GetInstalledPackages());
        Platform.MoveTaskToBack();

        var bridge = new FakeBridge(() => new[] { "com.a", "com.b" });
        Platform.Bridge = bridge;
        Assert.Equal(new[] { "com.a", "com.b" }, Platform.GetInstalledPackages());
        Platform.MoveTaskToBack();
        Assert.Equal(1, bridge.Backs);

        Platform.Bridge = new FakeBridge(() => throw new InvalidOperationException("no package manager"));
        // A failing bridge looks to the caller like one without packages; only the log tells the
        // two apart.
        Assert.Empty(Platform.GetInstalledPackages());
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("no package manager"));
    }

    [Fact]
    public void OnTheDesktopSendToBackgroundIsTheHostsAndTheBridgeComesFirst()
    {
        var minimised = 0;
        Platform.SendToBackground = () => minimised++;
        Platform.MoveTaskToBack();
        Assert.Equal(1, minimised);

        var bridge = new FakeBridge(() => []);
        Platform.Bridge = bridge;
        Platform.MoveTaskToBack();
        // The host's count stays at 1 while the bridge's rises to 1: when both are set, only the
        // bridge is called.
        Assert.Equal((1, 1), (minimised, bridge.Backs));

        // The bridge has to be removed first, or the throwing host action would not be reached.
        Platform.Bridge = null;
        Platform.SendToBackground = () => throw new InvalidOperationException("no window");
        Platform.MoveTaskToBack();
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("no window"));
    }

    [Fact]
    public void QuitIsAskedForOnceAndResetForTheNextRun()
    {
        Assert.False(Platform.QuitRequested);
        // Quit only sets a flag that can be read afterwards, and the process goes on. The second
        // call finds it set and logs nothing more.
        Platform.Quit();
        Platform.Quit();
        Assert.True(Platform.QuitRequested);
        Assert.Single(log.Lines, l => l.Message.Contains("quit requested"));
        Platform.Reset();
        Assert.False(Platform.QuitRequested);
    }

    [Fact]
    public void TheRunningPlatformIsThisMachineAndCanBeSetForTests()
    {
        // Works out the expected value from the operating system itself; anything that is neither
        // Windows nor macOS counts as Linux.
        var expected = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
        Assert.Equal(expected, Platform.Current);
        Assert.False(Platform.IsPhone);
        // IsAndroid and IsPhone follow from Current, so setting it is enough to test phone
        // behaviour on a desktop.
        Platform.Current = RuntimePlatform.Android;
        Assert.True(Platform.IsAndroid && Platform.IsPhone);
    }
}
