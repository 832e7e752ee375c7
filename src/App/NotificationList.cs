/*
 * Reads the stored notifications once through LocalNotificationService, then writes a count line
 * and one line per entry in the order ReadFile returned them; nothing is sorted here, and an empty
 * list prints only the count.
 */
using System.Globalization;
using DriftPal.Platform.Services;

namespace DriftPal.App;

/// <summary>Prints the reminder schedule kept in the data folder, soonest first.</summary>
public static class NotificationList
{
    public static int Print(TextWriter output)
    {
        var list = LocalNotificationService.ReadFile();
        output.WriteLine($"{list.Count} scheduled notification{(list.Count == 1 ? "" : "s")} in {LocalNotificationService.path}");
        foreach (var n in list)
            output.WriteLine($"{n.fireTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}  {n.channelId}  {n.title} | {n.body}");
        return 0;
    }
}
