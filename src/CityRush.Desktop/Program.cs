/*
 * Turns the command line into the process exit code: 0 after help, 2 when parsing yields no
 * options, otherwise whatever the save command or the game itself returns.
 */
namespace CityRush.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help) Console.WriteLine(CommandLine.Usage);
        if (parsed.Help || parsed.Options is null)
        {
            if (parsed.Error is not null) Console.Error.WriteLine($"CityRush: {parsed.Error}");
            return parsed.Help ? 0 : 2;
        }
        if (parsed.SaveArgs is { } save) return SaveCommand.Run(save, parsed.Options.SaveDir, Console.Out, Console.Error);
        return DesktopApp.Run(parsed.Options);
    }
}
