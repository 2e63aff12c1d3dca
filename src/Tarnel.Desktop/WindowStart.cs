using Microsoft.Xna.Framework.Graphics;

namespace Tarnel.Desktop;

/// <summary>
/// Runs the window, and turns a failure to make it (no OpenGL, a window the system refuses) into one plain
/// sentence and a non-zero exit code. Once the first frame is up, an error is the game's own and is not hidden.
/// </summary>
internal static class WindowStart
{
    public const int CannotOpen = 3;

    public static int Run(Func<TarnelGame> create)
    {
        TarnelGame? game = null;
        try
        {
            game = create();
            game.Run();
            return 0;
        }
        catch (Exception e) when (game == null || !game.HasDrawn)
        {
            return FailedStart.Stop(Sentence(e), CannotOpen);
        }
        finally
        {
            game?.Dispose();
        }
    }

    private static string Sentence(Exception e) => e switch
    {
        NoSuitableGraphicsDeviceException => $"Tarnel could not open its window: no usable OpenGL was found ({Reason(e)}).",
        DllNotFoundException => $"Tarnel could not open its window: a system library it needs is missing ({Reason(e)}).",
        _ => $"Tarnel could not open its window ({Reason(e)}).",
    };

    private static string Reason(Exception e) => e.Message.Trim().TrimEnd('.');
}
