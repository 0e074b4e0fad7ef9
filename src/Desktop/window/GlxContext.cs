using System.Runtime.InteropServices;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The window's OpenGL context on X11 (GLX), let go by the thread that holds it and taken by
/// another, so that drawing code can be prepared on another core. Elsewhere (Wayland's EGL,
/// another system) there is none to hand over, and the context stays where it is.
/// </summary>
internal sealed partial class GlxContext
{
    private const string Library = "libGL.so.1";

    private readonly nint _display;
    private readonly nuint _drawable;
    private readonly nint _context;

    private GlxContext(nint display, nuint drawable, nint context)
    {
        _display = display;
        _drawable = drawable;
        _context = context;
    }

    /// <summary>The calling thread's current context, let go of; null when it has none that can change threads.</summary>
    public static GlxContext? LetGoOfCurrent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            nint context = GetCurrentContext();
            if (context == 0)
            {
                return null;
            }
            var current = new GlxContext(GetCurrentDisplay(), GetCurrentDrawable(), context);
            return MakeCurrent(current._display, 0, 0) ? current : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Makes the context current on the calling thread; false when the system refused.</summary>
    public bool Take() => MakeCurrent(_display, _drawable, _context);

    /// <summary>Lets go of the context on the calling thread, for another to take.</summary>
    public void LetGo() => MakeCurrent(_display, 0, 0);

    [LibraryImport(Library, EntryPoint = "glXGetCurrentContext")]
    private static partial nint GetCurrentContext();

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GetCurrentDisplay();

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDrawable")]
    private static partial nuint GetCurrentDrawable();

    [LibraryImport(Library, EntryPoint = "glXMakeCurrent")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MakeCurrent(nint display, nuint drawable, nint context);
}
