/*
 * Checks what Device and its services report: platform, language, network, clock, random numbers,
 * quitting and the advertising identifier. Device.Use puts a set of services in place for the
 * current thread until the returned scope is disposed, which lets a test fix the clock or the
 * random draws. Tests that depend on frames run a HeadlessHost and step it.
 */
using System.Globalization;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;

namespace Plim.Engine.Tests.Platform;

public class DeviceTests
{
    [Fact]
    public void ServicesReplacedForOneThreadLeaveTheOthersAlone()
    {
        var now = new DateTime(2026, 3, 1, 8, 30, 0, DateTimeKind.Local);
        var services = new DeviceServices
        {
            Platform = PlatformKind.Android,
            Language = SystemLanguage.Indonesian,
            Reachability = () => NetworkReachability.NotReachable,
            Clock = () => now,
            Random = RandomSource.FromValues(0.5),
        };
        using (Device.Use(services))
        {
            Assert.Equal(PlatformKind.Android, Device.Platform);
            Assert.Equal(SystemLanguage.Indonesian, Device.Language);
            Assert.False(Device.IsNetworkReachable);
            Assert.Equal(now, Device.Now);
            // A draw of 0.5 over the three values 0 to 2 gives 0.5 * 3 = 1.5, cut down to 1.
            Assert.Equal(1, Device.Random.Range(0, 2));
            // A thread of its own: a waited-on task may run inline on this thread.
            (PlatformKind, bool) elsewhere = default;
            var other = new Thread(() => elsewhere = (Device.Platform, Device.Now == now));
            other.Start();
            other.Join();
            Assert.Equal((PlatformKind.DesktopDevelopment, false), elsewhere);
        }
        // Disposing the scope has put the default services back on this thread.
        Assert.Same(Device.Default, Device.Services);
    }

    [Fact]
    public void DesktopIsTheDevelopmentPlatformSoTapsComeFromTheMouse() =>
        Assert.Equal(PlatformKind.DesktopDevelopment, new DeviceServices().Platform);

    /// <summary>
    /// The region makes no difference: "en-US" and "en-GB" both give English.
    /// </summary>
    [Theory]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("id", SystemLanguage.Indonesian)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Other)]
    public void SystemLanguageComesFromTheCulture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceServices.LanguageOf(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// Each value owns an equal share of 0 to 1. With three values 0.3333 * 3 = 0.9999 gives 0 and
    /// 0.3334 * 3 = 1.0002 gives 1; with five values 0.2 is the first draw that gives 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.3333, 0.3334, 0.6667, 0.9999 }, new[] { 0, 0, 1, 2, 2 })]
    [InlineData(new[] { 0.0, 0.19, 0.2, 0.99 }, new[] { 0, 0, 1, 4 })]
    public void WholeNumbersAreUniformOverTheirRangeWithBothEndsIncluded(double[] draws, int[] expected)
    {
        // The last expected value doubles as the upper bound, so each row must end with a draw
        // that lands on the maximum.
        var max = expected[^1];
        var r = RandomSource.FromValues(draws);
        Assert.Equal(expected, draws.Select(_ => r.Range(0, max)));
    }

    [Fact]
    public void SeededRandomNumbersRepeatAndStayInRange()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var counts = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            var v = a.Range(0, 2);
            // The two sources agree only while they make the same calls in the same order, which
            // is why b also draws a float below and drops it.
            Assert.Equal(v, b.Range(0, 2));
            counts[v]++;
            Assert.InRange(a.Range(1f, 2f), 1f, 2f);
            b.Range(1f, 2f);
        }
        // 3000 draws over three values average 1000 each; the seed keeps the counts the same from
        // run to run.
        Assert.All(counts, c => Assert.InRange(c, 900, 1100));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Range(3, 2));
        // Draws must stay below 1: with three values, 1.0 * 3 would give 3, beyond the maximum of
        // 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomSource.FromValues(1.0));
    }

    [Fact]
    public void QuitEndsTheRunningLoop()
    {
        var host = new HeadlessHost(new SceneList().Add("S", s => s.CreateObject("q").AddComponent(new Quitter())));
        host.Start("S");
        // Ten frames are asked for, but the quit in frame 3 ends the run and the count stays at 3.
        host.Step(10);
        Assert.True(host.Runtime.QuitRequested);
        Assert.Equal(3, host.Runtime.FrameCount);
    }

    private sealed class Quitter : Behaviour
    {
        protected internal override void OnUpdate()
        {
            if (Time.FrameCount == 3) Device.Quit();
        }
    }

    [Fact]
    public void AdvertisingIdentifierArrivesOnTheMainThreadInTheNextFrame()
    {
        using var scope = Device.Use(new DeviceServices { AdvertisingIdentifier = () => ("abc", true, "") });
        var host = new HeadlessHost(new SceneList().Add("S", _ => { }));
        host.Start("S");
        string? answer = null;
        // The source has its answer at once, yet the callback must wait for the next frame.
        Device.RequestAdvertisingIdentifier((id, tracking, error) => answer = $"{id} {tracking} {error}");
        Assert.Null(answer);
        host.Step();
        Assert.Equal("abc True ", answer);
    }
}
