/*
 * Checks what follows a finished level (unlocking, pay, saving, the rating dialog and the win
 * screen), when advertisements are requested, and how the level timer and the day or night setting
 * act. The mission level lives in static data that the components use from f.Start on, so each
 * test sets it, and adds any timer or sun, before starting. Time is then driven through the
 * fixture, and a time scale of 0 stands for a pause: frames go on but play time does not. Because
 * that static data is shared, the class belongs to the process-wide collection, whose tests do not
 * run in parallel.
 */
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;
using Timer = Brambleton.Flow.Timer;

namespace Brambleton.Tests.Flow;

/// <summary>A won level, the survival mode's interstitials, the timer and day or night, on the small pony fixture.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelEndTests : IDisposable
{
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Puts the player on a level with a given frontier, then starts the scene; both values must be
    /// in place before the start.
    /// </summary>
    void Play(int level, int highest)
    {
        StaticData.MissionLevel = level;
        StaticData.HigestLevel = highest;
        f.Start();
    }

    /// <summary>
    /// Finishing level 7 at frontier 7 unlocks 8, while replaying 5 at frontier 9 leaves 9. Level
    /// 40 is the last: the frontier stays at 40 and the win screen offers no Next button.
    /// </summary>
    [Theory]
    [InlineData(7, 7, true, 8)]
    [InlineData(3, 3, true, 4)]
    [InlineData(5, 9, true, 9)]
    [InlineData(4, 9, false, 9)]
    [InlineData(39, 39, false, 40)]
    [InlineData(40, 40, false, 40)]
    public void Completion_RatesOnLevels3To7_UnlocksOnlyFromTheFrontier_ShowsPaysAndSaves(int level, int highest, bool rate, int unlocked)
    {
        Play(level, highest);
        f.Tasks.Current_task.reward = 250;
        f.Tasks.CompleteMission();

        Assert.Equal(rate, f.RateUs.ShownThisRun);
        Assert.Equal(unlocked, StaticData.HigestLevel);
        Assert.True(f.WinScreen.GameObject.ActiveSelf);
        Assert.Equal(250, f.WinScreen.reward);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.False(f.Stick.IsShown);
        Assert.Equal(250, StaticData.GoldCurrent);
        // saved: the store holds the new frontier and the gold
        Assert.Equal((unlocked, 250), (f.Store.GetInt("HigestLevel"), f.Store.GetInt("GoldCurrent")));
        // the advertisement waits for the player to leave the win screen
        Assert.Equal(0, f.Ads.InterstitialRequests);
        // Finishing the level only notes that an interstitial is owed; none has been requested
        // yet.
        Assert.True(f.Main.InterstitialOwed);
        Assert.Equal(level != 40, f.WinScreen.Next.ActiveSelf);
    }

    [Fact]
    public void RateUs_ShowsOncePerRun_RateOpensTheStorePage_LaterCloses()
    {
        Play(3, 3);
        f.Tasks.CompleteMission();
        Assert.True(f.RateUs.IsOpen);
        f.RateUs.Button("Star3").Click();
        Assert.Equal(3, f.RateUs.Stars);
        f.RateUs.Button("Rate").Click();
        Assert.False(f.RateUs.IsOpen);
        Assert.Equal(new[] { RateUsDialog.DefaultStorePage }, f.OpenedPages);

        // a later rate-us level in the same run does not ask again
        f.RateUs.Show();
        Assert.False(f.RateUs.IsOpen);
        Assert.Single(f.OpenedPages);
    }

    [Fact]
    public void WinCountUp_RisesFrom0ToExactlyTheReward_OnRealTime_WhileTheGameStaysPaused()
    {
        Play(2, 2);
        f.Tasks.Current_task.reward = 550;
        f.Tasks.CompleteMission();
        var seen = new List<int>();
        // At 0.02 s a frame these are 2.4 s of real time, enough for the entrance and the
        // one-second count.
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            if (int.TryParse(f.WinScreen.money.text, out var n) && (seen.Count == 0 || seen[^1] != n)) seen.Add(n);
            // Checked in every frame: the count has to rise on unscaled time, since scaled time
            // stands still.
            Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        }
        Assert.Equal(0, seen[0]);
        Assert.True(seen.Count > 10, $"it counted in steps: {string.Join(",", seen)}");
        // Equality with its own sorted copy means the number never dropped on the way up.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal("550", f.WinScreen.money.text);
        // the count takes one real second after the entrance
        Assert.InRange(f.Runtime.Clock.UnscaledTime, EndScreens.EntranceLength + 1f, 2.5);
    }

    [Fact]
    public void ASecondCompletion_BehindTheWinScreen_PaysNothingMore()
    {
        Play(2, 2);
        f.Tasks.CompleteMission();
        f.Tasks.CompleteMission();
        // The gold equals one reward, so the second call added nothing.
        Assert.Equal(f.Tasks.Current_task.reward, StaticData.GoldCurrent);
        Assert.Equal(0, f.Ads.InterstitialRequests);
    }

    /// <summary>Plays on with the pony fed and watered, so no death asks for an interstitial of its own.</summary>
    void Live(float seconds)
    {
        // Plays in slices of at most 10 s and refills after each, the last included, so the next
        // call starts with full values: 39.9 s runs as 10, 10, 10 and 9.9.
        for (float left = seconds; left > 0f; left -= 10f)
        {
            f.Seconds(MathF.Min(10f, left));
            f.Pony.Stats[StatType.hunger] = 100;
            f.Pony.Stats[StatType.water] = 100;
        }
    }

    [Fact]
    public void Survival_AnInterstitialEvery240SecondsOfPlay_APauseDoesNotBringItCloser()
    {
        Play(0, 1);
        Live(200f);
        // If the 60 paused seconds counted, play would stand at 259.9 s by the first check and an
        // interstitial would already have been requested. Without them it is 239.9 s, then 240.1
        // s, and 480.1 s at the last check.
        f.Runtime.Clock.TimeScale = 0f;
        f.Seconds(60f);
        f.Runtime.Clock.TimeScale = 1f;
        Live(39.9f);
        Assert.Equal(0, f.Ads.InterstitialRequests);
        Live(0.2f);
        Assert.Equal(1, f.Ads.InterstitialRequests);
        Live(240f);
        Assert.Equal(2, f.Ads.InterstitialRequests);
    }

    [Fact]
    public void MissionLevels_ShowNoSurvivalInterstitials()
    {
        Play(4, 4);
        // Ten seconds past the survival interval, so an interstitial on that clock would have
        // shown.
        Live(250f);
        Assert.Equal(0, f.Ads.InterstitialRequests);
    }

    /// <summary>
    /// Builds a timer with its own text object under the fixture's root. Call it before f.Start, so
    /// the timer starts along with the rest of the scene.
    /// </summary>
    Timer AddTimer(int level, float seconds)
    {
        var go = f.Scene.CreateObject("Timer", f.Root.Transform);
        var timer = go.AddComponent<Timer>();
        timer.levelNumber = level;
        timer.seconds = seconds;
        timer.timerText = f.Scene.CreateObject("TimerText", go.Transform).AddComponent<UiText>();
        return timer;
    }

    [Fact]
    public void Timer_PausedFor10SecondsMidway_CompletesAfter60SecondsOfPlay()
    {
        StaticData.MissionLevel = 9;
        var timer = AddTimer(9, 60f);
        f.Start();
        Assert.True(timer.timerText.GameObject.ActiveSelf);
        Assert.Equal("60", timer.timerText.text);
        // a hair over each mark: the frames' sum of 0.02 s falls just short of a whole second
        f.Seconds(30.01f);
        Assert.Equal("30", timer.timerText.text);
        f.Runtime.Clock.TimeScale = 0f;
        f.Seconds(10f);
        Assert.Equal("30", timer.timerText.text);
        f.Runtime.Clock.TimeScale = 1f;
        // Play time is now 59.91 s, just short of the end; the next 0.1 s takes it to 60.01 and
        // completes the level.
        f.Seconds(29.9f);
        Assert.False(f.Tasks.Completed);
        f.Seconds(0.1f);
        Assert.Equal("0", timer.timerText.text);
        Assert.True(f.Tasks.Completed);
        Assert.True(f.WinScreen.GameObject.ActiveSelf);
    }

    [Fact]
    public void Timer_AddTime5At20_ShowsTheNextTick24()
    {
        StaticData.MissionLevel = 9;
        var timer = AddTimer(9, 60f);
        f.Start();
        f.Seconds(40.01f);
        Assert.Equal("20", timer.timerText.text);
        timer.AddTime(5f);
        // Adding time does not redraw the text. The next tick shows the sum: 20 + 5 - 1 = 24.
        Assert.Equal("20", timer.timerText.text);
        f.Seconds(1f);
        Assert.Equal("24", timer.timerText.text);
    }

    [Theory]
    [InlineData(9, 0f, true)]
    [InlineData(9, -5f, true)]
    [InlineData(8, 60f, false)]
    public void Timer_StartOf0OrLessCompletesAtOnce_OtherLevelsStayHiddenAndIdle(int level, float seconds, bool completesAtOnce)
    {
        StaticData.MissionLevel = level;
        var timer = AddTimer(9, seconds);
        f.Start();
        Assert.Equal(completesAtOnce, f.Tasks.Completed);
        Assert.Equal(level == 9, timer.timerText.GameObject.ActiveSelf);
        // Longer than the 60 s set in the last case, so a timer wrongly running on level 8 would
        // complete the task here.
        f.Seconds(70f);
        Assert.Equal(completesAtOnce, f.Tasks.Completed);
    }

    /// <summary>
    /// The smallest case matters most: default float formatting would give 1E-05 instead of plain
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(60f, "60")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.00001f, "0.00001")]
    public void Timer_ShowsTheShortestPlainDecimal(float value, string text) => Assert.Equal(text, Timer.Plain(value));

    [Theory]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(0, false)]
    public void SetDayTime_NightOnListedLevels_DayOnOthers(int level, bool night)
    {
        StaticData.MissionLevel = level;
        var sunObject = f.Scene.CreateObject("Sun", f.Root.Transform);
        var sun = sunObject.AddComponent<Light>();
        var day = sunObject.AddComponent<SetDayTime>();
        day.light = sun;
        day.daySky = Skybox.Day();
        day.nightSky = Skybox.Night();
        // Of the cases above only 6 is listed; 7 and 0 must fall back to day.
        day.levels = new[] { 6, 14 };
        f.Start();
        var rs = RenderSettings.Of(f.Runtime);
        // Sky, sun, ambient light and fog must switch together; fog is on only by day.
        Assert.Same(night ? day.nightSky : day.daySky, rs.Skybox);
        Assert.Equal(night ? 0.25f : 1.03f, sun.Intensity);
        Assert.Equal(night ? 0.5f : 0.85f, rs.AmbientIntensity);
        Assert.Equal(!night, rs.Fog);
    }
}
