/*
 * Sends each reminder as one D-Bus call on its own short-lived connection, with the body built by
 * Message. Callers get no result: a failure ends inside the background task, and the tasks share
 * only the flag that limits its logging.
 */
using Pipeway.Engine;
using Tmds.DBus.Protocol;

namespace Pipeway;

/// Shows a reminder through the freedesktop notification service on the session bus. The call runs off
/// the main thread; a desktop without a session bus or without the service shows nothing.
public static class FreedesktopNotifier
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    const int ExpireDefault = -1;
    /// <summary>
    /// An int because Interlocked.Exchange swaps it; once 1 it stays so, even after a later
    /// success.
    /// </summary>
    static int unavailableLogged;

    public static void Notify(DesktopNotifications.Planned planned)
    {
        var title = planned.title;
        var text = planned.text;
        _ = Task.Run(async () =>
        {
            try
            {
                var address = DBusAddress.Session;
                if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("no session bus");
                using var connection = new DBusConnection(address);
                await connection.ConnectAsync().ConfigureAwait(false);
                // Awaiting the reply keeps the connection open until the service answers and turns
                // an error reply into an exception for the catch.
                await connection.CallMethodAsync(Message(connection, title, text),
                    (m, _) => m.GetBodyReader().ReadUInt32(), (object?)null).ConfigureAwait(false);
                Log.Info("notification shown: " + text);
            }
            catch (Exception e)
            {
                if (Interlocked.Exchange(ref unavailableLogged, 1) == 0)
                    Log.Info("desktop notifications unavailable, reminders are skipped: " + e.Message);
            }
        });
    }

    static MessageBuffer Message(DBusConnection connection, string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        // The writes below must follow this signature in order and type: s, u, s, s, s, as, a{sv},
        // i.
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i");
        writer.WriteString(Platform.DisplayName);
        // Zero replaces no earlier notification.
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(ExpireDefault);
        return writer.CreateMessage();
    }
}
