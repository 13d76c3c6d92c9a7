namespace CityRush.Desktop;

/// <summary>The 'save' sub-command (placeholder until the store tools land).</summary>
public static class SaveCommand
{
    /// <summary>Runs the sub-command and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, string? saveDir, TextWriter stdout, TextWriter stderr)
    {
        _ = args;
        _ = saveDir;
        _ = stdout;
        stderr.WriteLine("The save command is not available in this build.");
        return 2;
    }
}
