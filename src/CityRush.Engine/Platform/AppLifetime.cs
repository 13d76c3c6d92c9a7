namespace CityRush.Engine.Platform;

/// <summary>Quitting the application: the game asks, the desktop loop reads the flag and closes the window.</summary>
public interface IAppLifetime
{
    /// <summary>True once a quit was asked for.</summary>
    bool QuitRequested { get; }

    /// <summary>Asks the application to end after the current frame.</summary>
    void Quit();
}

/// <summary>The default lifetime: a flag the main loop polls, plus an event for anyone who wants to know at once.</summary>
public sealed class AppLifetime : IAppLifetime
{
    /// <summary>Raised the first time <see cref="Quit"/> is called.</summary>
    public event Action? QuitRequestedChanged;

    /// <summary>Whether something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to quit.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedChanged?.Invoke();
    }
}
