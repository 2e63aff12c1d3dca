using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// A start that cannot go on says why where the player looks: on the console, in the log file and in the
/// system's message box (a game started from a desktop has no console); then it ends with its exit code.
/// </summary>
internal static class FailedStart
{
    public static int Stop(string sentence, int exitCode)
    {
        Console.Error.WriteLine(sentence);
        Logger.Keeper?.Invoke(LogLevel.Error, sentence);
        MessageBox.ShowError(sentence);
        return exitCode;
    }
}
