namespace Tarvani.Game.services;

/// <summary>The shell the game runs in, asked for native things by method name ("showDialog", "setWifiState").</summary>
public interface IHostActivity
{
    /// <summary>Runs the named method of the shell with its arguments.</summary>
    void Call(string methodName, string[] args);
}

/// <summary>The one way into the host activity: no activity, no call.</summary>
public static class HostActivity
{
    /// <summary>The running shell; none where the game has no host to ask.</summary>
    public static IHostActivity? current;

    /// <summary>Calls <paramref name="methodName"/>: an empty parameter passes nothing, "dialog" passes the title and message, any other parameter passes itself.</summary>
    public static void call(string methodName, string param, string title = "", string message = "")
    {
        var activity = current;
        if (activity == null)
        {
            return;
        }

        string[] args = param.Length == 0 ? [] : param == "dialog" ? [title, message] : [param];
        activity.Call(methodName, args);
    }
}
