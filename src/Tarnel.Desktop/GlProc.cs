using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>An OpenGL function of the window's context, found through SDL; zero where it cannot be found.</summary>
internal static class GlProc
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    public static IntPtr Find(string name) => SdlLibrary.Function<GetProcAddress>("SDL_GL_GetProcAddress")?.Invoke(name) ?? IntPtr.Zero;
}
