/*
 * Checks the notifications that the splash screen schedules at launch and how they are delivered.
 * Launch plays one start of the game: it boots a host on the test's save folder, sets the clock,
 * installs a new LocalNotificationService and runs the splash's scheduling. The schedule is kept
 * in a file in that folder, so it outlives a launch, and the tests compare the service's list with
 * ReadFile. Host, service, clock and data folder are static or shared, so each launch sets them
 * again in a fixed order.
 */
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services;
using DriftPal.Platform.Storage;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Shell;

/// <summary>The launch schedule on the local notification service, whose schedule lives in the data folder.</summary>
[Collection("Engine")]
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// One folder serves all launches of a test; this is what carries the schedule from one to the
    /// next.
    /// </summary>
    readonly SaveFolderScope m_Folder = new();
    TestHost? m_Host;

    public void Dispose()
    {
        // The host goes first and the folder last, so the files outlive whatever may still use
        // them. The static service and locale are cleared so that they do not reach the next test.
        m_Host?.Dispose();
        LocalNotificationController.service = null;
        DeviceLocale.overrideLocale = null;
        m_Folder.Dispose();
    }

    /// <summary>One launch: a fresh process reads the folder's schedule, and the splash schedules again.</summary>
    LocalNotificationService Launch(DateTime localNow, string locale = "en_US")
    {
        // The previous launch ends before the next host is made.
        m_Host?.Dispose();
        m_Host = new TestHost(configure: o => o.locale = locale);
        // Must come before the service is created, because the service reads its schedule from the
        // current data folder.
        DataFolder.Initialize(m_Folder.folder.path);
        DeviceLocale.environment = _ => null;
        // The clock takes UTC, while the tests think in local time; the conversion relies on the
        // Local kind of the date passed in.
        Clock.Set(localNow.ToUniversalTime());
        var service = new LocalNotificationService { show = null };
        LocalNotificationController.service = service;
        new GameObject("Splash").AddComponent<SplashscreenController>().ScheduleLocalNotifications();
        return service;
    }

    /// <summary>
    /// One minute before midnight, so that counting from the time of day instead of the date would
    /// show in the results.
    /// </summary>
    static readonly DateTime s_LateLaunch = new(2026, 3, 10, 23, 59, 0, DateTimeKind.Local);

    [Fact]
    public void Two_launches_on_one_day_leave_exactly_the_fourteen_of_the_last()
    {
        // 9:59 on the same day, 14 hours before the second launch.
        Launch(s_LateLaunch.AddHours(-14));
        var second = Launch(s_LateLaunch);
        // Fourteen and not twenty-eight: scheduling replaces what the earlier launch left in the
        // folder.
        Assert.Equal(14, second.scheduled.Count);
        Assert.Equal(14, LocalNotificationService.ReadFile().Count);
        // a third launch days later moves the whole schedule along
        var third = Launch(s_LateLaunch.AddDays(5));
        Assert.Equal(14, third.scheduled.Count);
        // Five days on is 15 March, and the first daily comes two days after the launch date, at
        // 8:00 on the 17th.
        Assert.Equal(new DateTime(2026, 3, 17, 8, 0, 0), third.scheduled[0].fireTime);
    }

    [Fact]
    public void A_launch_at_23_59_counts_the_days_from_its_date_with_dailies_at_8_and_reminders_at_14()
    {
        var service = Launch(s_LateLaunch);
        var day = s_LateLaunch.Date;
        var daily = service.scheduled.Where(n => n.title == "\U0001F381 FREE GIFT \U0001F381").Select(n => n.fireTime).ToArray();
        var random = service.scheduled.Where(n => n.title == "\U0001F31F DID YOU KNOW? \U0001F31F").Select(n => n.fireTime).ToArray();
        // Seven dailies, two days apart: 12, 14 and so on to 24 March.
        Assert.Equal(Enumerable.Range(1, 7).Select(k => day.AddDays(2 * k).AddHours(8)), daily);
        // Seven reminders, three days apart: 13, 16 and so on to 31 March. Together with the
        // dailies they make the fourteen.
        Assert.Equal(Enumerable.Range(1, 7).Select(k => day.AddDays(3 * k).AddHours(14)), random);
        Assert.Equal(new DateTime(2026, 3, 12, 8, 0, 0), service.scheduled[0].fireTime);
        Assert.All(service.scheduled, n =>
        {
            Assert.Equal(LocalNotificationController.DEFAULT_ANDROID_CHANNEL, n.channelId);
            Assert.Equal("", n.smallIcon);
            Assert.Equal("", n.largeIcon);
        });
        var bodies = service.scheduled.Where(n => random.Contains(n.fireTime) && n.title.Contains("KNOW", StringComparison.Ordinal)).Select(n => n.body).Distinct();
        // A subset and not equality, because a launch may happen to use just one of the two
        // bodies.
        Assert.Subset(new HashSet<string> { "There are new vehicles waiting for you! \U0001F3CE\uFE0F", "There are new costumes waiting for you! \U0001F389" }, bodies.ToHashSet());

        var channel = service.GetChannel(LocalNotificationController.DEFAULT_ANDROID_CHANNEL)!;
        Assert.Equal(new NotificationChannel("DEFAULT_ANDROID_CHANNEL", "DEFAULT_ANDROID_CHANNEL", "DEFAULT_ANDROID_CHANNEL", 4), channel);
    }

    [Fact]
    public void Texts_are_in_the_language_of_the_launch_and_keep_it_once_scheduled()
    {
        Launch(s_LateLaunch, "it_IT");
        // the next process reads Italian texts from the folder, whatever its own language
        m_Folder.Relaunch();
        // The file holds finished texts, not keys, so a later process cannot translate them again.
        var read = LocalNotificationService.ReadFile();
        Assert.Equal(14, read.Count);
        Assert.Equal("\U0001F381 PREMIO GRATIS \U0001F381", read[0].title);
        Assert.DoesNotContain(read, n => n.title.Contains("###", StringComparison.Ordinal) || n.body.Contains("###", StringComparison.Ordinal));
    }

    [Fact]
    public void Due_notifications_are_shown_once_and_listed_no_more()
    {
        var service = Launch(s_LateLaunch);
        var shown = new List<string>();
        service.show = n => shown.Add(n.title);
        // A minute early nothing is due; at 8:00 sharp the first one is, so the fire time itself
        // counts as due.
        Assert.Equal(0, service.DeliverDue(new DateTime(2026, 3, 12, 7, 59, 0)));
        Assert.Equal(1, service.DeliverDue(new DateTime(2026, 3, 12, 8, 0, 0)));
        // the 13th at 14:00, the 14th and 16th at 8:00, the 16th at 14:00
        Assert.Equal(4, service.DeliverDue(new DateTime(2026, 3, 16, 15, 0, 0)));
        Assert.Equal(5, shown.Count);
        // One and then four have been shown, which leaves 14 - 5 = 9 in the file.
        Assert.Equal(9, LocalNotificationService.ReadFile().Count);
        Assert.Equal(5, service.displayed.Count);
        // Clears both what is on display and what is still planned, on the service that Launch
        // installed.
        LocalNotificationController.Instance.ResetEveryLocalNotification();
        Assert.Empty(service.displayed);
        Assert.Empty(LocalNotificationService.ReadFile());
    }

    [Fact]
    public void While_the_game_runs_a_due_notification_is_shown_within_a_second_by_a_controller_that_sleeps_between_checks()
    {
        var service = Launch(s_LateLaunch);
        var shown = new List<string>();
        service.show = n => shown.Add(n.title);
        // A few frames let the controller come up, make its first check and go to sleep.
        m_Host!.RunFrames(3);
        var controller = LocalNotificationController.Instance;
        Assert.True(controller.isSleeping);
        Assert.Empty(shown);

        Clock.Set(new DateTime(2026, 3, 12, 8, 0, 0, DateTimeKind.Local).ToUniversalTime());
        // Half a second here plus at most 0.55 below gives the bound of about one second after the
        // clock jumps.
        m_Host.RunSeconds(0.5f);
        Assert.True(m_Host.RunUntil(() => shown.Count == 1, 0.55f), "not shown within a second");
        m_Host.RunFrames(1);
        Assert.True(controller.isSleeping);
        // Two more seconds cover further checks, none of which may show the same notification
        // again.
        m_Host.RunSeconds(2f);
        Assert.Single(shown);
    }

    [Fact]
    public void A_damaged_schedule_file_starts_empty_and_an_unknown_channel_schedules_nothing()
    {
        File.WriteAllText(LocalNotificationService.path, "{ not json");
        var service = new LocalNotificationService { show = null };
        Assert.Empty(service.scheduled);
        // -1 marks a notification that was refused, and the schedule stays empty.
        Assert.Equal(-1, service.Schedule("OTHER", "t", "b", s_LateLaunch, "", ""));
        Assert.Empty(service.scheduled);
    }

    [Fact]
    public void A_schedule_read_ahead_is_taken_once_and_only_in_its_own_folder()
    {
        Launch(s_LateLaunch);
        LocalNotificationService.ReadAhead();
        // The first service uses up the schedule read ahead. Were it kept, the next one would
        // still list 14 after the file is emptied.
        Assert.Equal(14, new LocalNotificationService { show = null }.scheduled.Count);
        // the next service reads the file as it is now
        File.WriteAllText(LocalNotificationService.path, "[]");
        Assert.Empty(new LocalNotificationService { show = null }.scheduled);

        // a read of another folder's schedule is not taken
        File.Delete(LocalNotificationService.path);
        Launch(s_LateLaunch);
        using (var other = new SaveFixtures.TempFolder())
        {
            DataFolder.Initialize(other.path);
            // This reads the other folder, which has no schedule. If the service took that result
            // after the switch back, it would list nothing instead of the 14 in its own folder.
            LocalNotificationService.ReadAhead();
            DataFolder.Initialize(m_Folder.folder.path);
            Assert.Equal(14, new LocalNotificationService { show = null }.scheduled.Count);
        }
    }
}
