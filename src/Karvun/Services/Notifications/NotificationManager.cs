using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Services.Notifications;

/// <summary>
/// Placed once per launch: reschedules the inactivity reminders from now and asks for the
/// permission to post notices. A desktop needs no consent, so the request ends at once.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    protected override void Start()
    {
        LocalNotificationManager.EnqueueAllInactiveNotifications();
        StartRoutine(RequestNotificationPermission());
    }

    private static IEnumerator RequestNotificationPermission()
    {
        // The answer is not used: a refusal would only mean the notices are not shown.
        Log.Info("Notification", "Notices need no permission on this desktop");
        yield break;
    }
}
