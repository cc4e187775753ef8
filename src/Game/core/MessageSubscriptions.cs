using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Listening to the message bus through a <see cref="Subscriptions"/>: one <c>Clear</c> stops every listener.</summary>
public static class MessageSubscriptions
{
    /// <summary>Registers <paramref name="callback"/> for <paramref name="type"/> now; <c>Clear</c> removes it.</summary>
    public static void Listen(this Subscriptions subscriptions, SendType type, BroadcastCallBack callback) =>
        subscriptions.Add(() => Send.RegisterMsg(type, callback), () => Send.UnregisterMsg(type, callback));

    /// <summary>Adds <paramref name="onClick"/> to the button (when there is one); <c>Clear</c> removes it.</summary>
    public static void Click(this Subscriptions subscriptions, Button? button, Action onClick)
    {
        if (button != null)
        {
            subscriptions.Add(() => button.onClick.AddListener(onClick), () => button.onClick.RemoveListener(onClick));
        }
    }
}
