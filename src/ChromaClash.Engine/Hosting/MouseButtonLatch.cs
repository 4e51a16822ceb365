using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChromaClash.Engine.Hosting;

/// <summary>
/// Catches every mouse-button press, however short. raylib keeps only the buttons' state, read
/// once a frame, so a click whose press and release arrive between two frames (a touchpad tap,
/// a quick click) left no trace. Its windowing layer calls one button callback, which raylib
/// sets when the window opens; this puts ours in front of it (ours notes the press, then hands
/// the event on unchanged). The layer's setter is not exported, so it is looked up in the
/// library's own symbol table, and only used when that table's exported functions sit exactly
/// where the loaded library has them. Linux only; elsewhere, and when anything does not match,
/// nothing is changed and clicks work as before.
/// </summary>
internal static unsafe partial class MouseButtonLatch
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _next;
    private static int _pressed;

    public static bool installed { get; private set; }

    /// <summary>Puts the latch in front of raylib's callback for the open window; false when it cannot.</summary>
    public static bool TryInstall()
    {
        if (installed)
        {
            return true;
        }
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return false;
        }
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, Anchor);
            if (window == IntPtr.Zero || dladdr(anchor, out var info) == 0 || info.fileName == IntPtr.Zero)
            {
                return false;
            }
            var path = Marshal.PtrToStringUTF8(info.fileName);
            if (path is null || !File.Exists(path))
            {
                return false;
            }
            var symbols = ElfSymbols.Find(path, new HashSet<string>(StringComparer.Ordinal) { Setter, Anchor });
            if (!symbols.TryGetValue(Setter, out var setterAt) || !symbols.TryGetValue(Anchor, out var anchorAt)
                || (ulong)info.baseAddress + anchorAt != (ulong)anchor)
            {
                return false;
            }
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)((ulong)info.baseAddress + setterAt);
            _next = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            installed = true;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            Core.Log.Debug($"Mouse presses are read once a frame only: {ex.Message}");
            return false;
        }
    }

    /// <summary>The buttons (bit 0 left, 1 right, 2 middle) pressed since the last call.</summary>
    public static int TakePresses()
    {
        var pressed = _pressed;
        _pressed = 0;
        return pressed;
    }

    // Called on the main thread from inside raylib's event poll.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && (uint)button < 3)
        {
            _pressed |= 1 << button;
        }
        if (_next != null)
        {
            _next(window, button, action, mods);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr fileName;
        public IntPtr baseAddress;
        public IntPtr symbolName;
        public IntPtr symbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int dladdr(IntPtr address, out DlInfo info);
}
