/*
 * Loads SDL when Function is first called and looks each export up in that one handle. The
 * delegate type a caller passes must match the C function's signature, as nothing here checks it.
 */
using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>The SDL library MonoGame's desktop window runs on, opened once, and its functions by name.</summary>
internal static class SdlLibrary
{
    /// <summary>
    /// Lazy keeps the result of Load, zero included, so a failed search is not repeated and later
    /// calls return null at once.
    /// </summary>
    private static readonly Lazy<IntPtr> Handle = new(Load);

    /// <summary>The named function, or null where SDL or the function cannot be found.</summary>
    public static T? Function<T>(string name) where T : Delegate =>
        Handle.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Handle.Value, name, out var p)
            ? Marshal.GetDelegateForFunctionPointer<T>(p)
            : null;

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        // Each name is tried through the runtime's own search, then in every folder below, before
        // the next name gets its turn.
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var h)) return h;
            foreach (var dir in SearchFolders())
                if (NativeLibrary.TryLoad(Path.Combine(dir, name), out h)) return h;
        }
        return IntPtr.Zero;
    }

    private static IEnumerable<string> SearchFolders()
    {
        var baseDir = AppContext.BaseDirectory;
        yield return baseDir;
        yield return Path.Combine(baseDir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        // Built by hand, as in linux-x64, because RuntimeIdentifier may name a more specific
        // system than the folder does.
        yield return Path.Combine(baseDir, "runtimes", $"{os}-{arch}", "native");
    }
}
