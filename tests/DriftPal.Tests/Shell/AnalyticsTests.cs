/*
 * Checks the static analytics controller together with the local service behind it, from consent
 * to the JSON lines on disk. The constructor leaves the controller as it stands after boot: fixed
 * clock, service assigned, InitStepOne, then OnAppLoad, with nothing enabled yet. A test then
 * enables it with a tracking flag, sends events and reads them back through ReadAll or the
 * service's file. The controller's service is static and outlives a test instance, so Dispose
 * clears it, and the shared collection keeps these tests from running alongside others in it.
 */
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Platform.Services;
using DriftPal.Platform.Storage;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Shell;

/// <summary>The analytics controller on the local service that writes JSON lines to the data folder.</summary>
[Collection("Engine")]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the folder scope exists before the service is
    /// constructed. xUnit creates a new instance for each test, so each one starts with its own
    /// scope.
    /// </summary>
    readonly SaveFolderScope m_Folder = new();
    readonly LocalAnalyticsService m_Service = new();

    public AnalyticsTests()
    {
        // The fixed UTC time makes the written timestamp predictable: 10:30:00 comes out as
        // 2026-12-24T10:30:00.000Z.
        Clock.Set(new DateTime(2026, 12, 24, 10, 30, 0, DateTimeKind.Utc));
        AnalyticsController.service = m_Service;
        // as the boot does: held back until consent
        AnalyticsController.InitStepOne();
        m_Service.OnAppLoad();
    }

    public void Dispose()
    {
        AnalyticsController.service = null;
        m_Folder.Dispose();
    }

    /// <summary>
    /// Shared by two tests, which only read it. The values are ints, so they must come back from
    /// the file as JSON numbers.
    /// </summary>
    static readonly Dictionary<string, object> s_RunEnd = new() { ["zub_coin"] = 12, ["zub_gem"] = 1, ["zub_score"] = 340 };

    [Theory]
    [InlineData(ANALYTICS_EVENT.ZUB_RUN_START, "production_zub_run_start")]
    [InlineData(ANALYTICS_EVENT.ZUB_RUN_END, "production_zub_run_end")]
    [InlineData(ANALYTICS_EVENT.ZUB_PURCHASE, "production_zub_purchase")]
    [InlineData(ANALYTICS_EVENT.ZUB_VIRTUAL_PURCHASE, "production_zub_virtual_purchase")]
    public void Event_wire_names(ANALYTICS_EVENT e, string wire) => Assert.Equal(wire, AnalyticsController.GetWireName(e));

    [Fact]
    public void Parameter_wire_names_are_the_members_in_lower_case()
    {
        // Enum.GetValues returns members ordered by value, so this list fixes their order as well
        // as their names. Adding or renumbering a member means changing it here too.
        var expected = new[] { "zub_coin", "zub_gem", "zub_score", "zub_skin", "zub_car", "zub_car_special_part", "zub_car_skin", "zub_car_upgrade", "zub_iap" };
        Assert.Equal(expected, Enum.GetValues<ANALYTICS_PROPERTY>().Select(AnalyticsController.GetReadableEventName));
    }

    [Fact]
    public void Nothing_is_sent_or_written_before_consent_starts_the_service()
    {
        Assert.False(AnalyticsController.isEnabled);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_START);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_END, s_RunEnd);
        Assert.False(File.Exists(LocalAnalyticsService.path));
        Assert.Equal(0, m_Service.sentCount);
    }

    [Fact]
    public void Enabled_events_are_appended_as_json_lines_with_the_tracking_flag_of_the_moment()
    {
        // The flag is stamped on each event as it is sent: the first line must keep true although
        // the flag is false by the time the file is read.
        AnalyticsController.EnableAnalyticsWithLimitedTracking(true);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_START);
        // a consent change keeps the service going with the new flag
        AnalyticsController.EnableAnalyticsWithLimitedTracking(false);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_END, s_RunEnd);

        var lines = LocalAnalyticsService.ReadAll();
        Assert.Equal(2, lines.Count);
        // plain lines from the first byte: a reader that takes each line as JSON chokes on a byte-order mark
        Assert.Equal((byte)'{', File.ReadAllBytes(LocalAnalyticsService.path)[0]);
        var start = lines[0].RootElement;
        Assert.Equal("production_zub_run_start", start.GetProperty("event").GetString());
        Assert.True(start.GetProperty("limitTracking").GetBoolean());
        Assert.Equal("2026-12-24T10:30:00.000Z", start.GetProperty("time").GetString());
        // An event sent without a dictionary still gets a params object, an empty one; GetProperty
        // would throw if it were left out.
        Assert.Empty(start.GetProperty("params").EnumerateObject());
        var end = lines[1].RootElement;
        Assert.False(end.GetProperty("limitTracking").GetBoolean());
        Assert.Equal(340, end.GetProperty("params").GetProperty("zub_score").GetInt32());
        Assert.Equal(12, end.GetProperty("params").GetProperty("zub_coin").GetInt32());
    }

    [Fact]
    public void Disabling_stops_collection_until_a_restart_even_if_consent_is_given_again()
    {
        AnalyticsController.EnableAnalyticsWithLimitedTracking(false);
        AnalyticsController.DisableAnalytics();
        Assert.False(m_Service.deviceStatsEnabled);
        Assert.False(m_Service.performanceReportingEnabled);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_START);
        // This second consent reaches the same controller state that was disabled, so the event
        // after it must leave no line either.
        AnalyticsController.EnableAnalyticsWithLimitedTracking(false);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_START);
        Assert.Empty(LocalAnalyticsService.ReadAll());

        // the next launch starts from scratch
        var next = new LocalAnalyticsService();
        // Repeats the constructor's order with a new service. The single line at the end also
        // shows that the two events refused earlier were not kept and written later.
        AnalyticsController.service = next;
        AnalyticsController.InitStepOne();
        next.OnAppLoad();
        AnalyticsController.EnableAnalyticsWithLimitedTracking(false);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_START);
        Assert.Single(LocalAnalyticsService.ReadAll());
    }

    [Fact]
    public void Offline_drops_events_and_says_so()
    {
        var offline = LocalAnalyticsService.FromSettings(new Dictionary<string, string> { ["analytics"] = "offline" });
        AnalyticsController.service = offline;
        // Enabled on purpose: the event is then dropped because the service is offline, not
        // because consent is lacking.
        AnalyticsController.EnableAnalyticsWithLimitedTracking(false);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_PURCHASE, new Dictionary<string, object> { ["zub_iap"] = "10_premium" });
        Assert.False(File.Exists(LocalAnalyticsService.path));
        Assert.Contains(DriftPal.Platform.Core.Log.recent, l => l.Contains("production_zub_purchase dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_upgrade_value_names_the_vehicle_and_each_bar_range()
    {
        // Each pair is written as initial over total, so a magnet with 2 of 3 bars becomes
        // magnet=2/3. A zero is written out too, as in boost=0/2.
        var stats = new VehicleStats
        {
            uniqueId = "Kart",
            initialCoinMagnetBars = 2, totalCoinMagnetBars = 3,
            initialInvincibilityBars = 1, totalInvincibilityBars = 3,
            initialMultiplierBars = 1, totalMultiplierBars = 4,
            initialBoostBars = 0, totalBoostBars = 2,
        };
        Assert.Equal("Kart;magnet=2/3;invincibility=1/3;multiplier=1/4;boost=0/2", AnalyticsController.ToParameterValue(stats));

        // the garage hands over the record itself; it reaches the service as that text
        AnalyticsController.EnableAnalyticsWithLimitedTracking(false);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_VIRTUAL_PURCHASE, new Dictionary<string, object> { ["zub_car_upgrade"] = stats });
        var sent = Assert.Single(LocalAnalyticsService.ReadAll()).RootElement.GetProperty("params");
        Assert.Equal("Kart;magnet=2/3;invincibility=1/3;multiplier=1/4;boost=0/2", sent.GetProperty("zub_car_upgrade").GetString());
    }
}
