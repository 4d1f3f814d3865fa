using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Pinxel.Platform.App;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services;
using SDL;
using static SDL.SDL3;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// The desktop's open-file dialog: SDL's native one (a portal or the desktop's own dialog). SDL
/// answers through a callback, possibly on another thread, once; the answer goes to the caller
/// as it is, and the engine hands it to the frame loop.
/// </summary>
public sealed unsafe class SdlFileDialog(SDL_Window* window, ILog log) : IFileDialog
{
    public bool IsAvailable => true;

    public void ShowOpenFile(string title, IReadOnlyList<FileFilter> filters, Action<FileDialogAnswer> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        // The filters' text must outlive the call, until SDL answers: it is kept in blocks freed then.
        var request = new Request(filters, answered, log);
        var handle = GCHandle.Alloc(request);
        log.Info($"Showing the open-file dialog: {title}");
        SDL_ShowOpenFileDialog(&Answered, GCHandle.ToIntPtr(handle), window, request.Filters, request.Count, (byte*)null, false);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Answered(IntPtr userdata, byte** files, int filter)
    {
        var handle = GCHandle.FromIntPtr(userdata);
        var request = (Request)handle.Target!;
        handle.Free();
        FileDialogAnswer answer;
        if (files == null) answer = FileDialogAnswer.Failed(SDL_GetError() ?? "unknown error");
        else if (files[0] == null) answer = FileDialogAnswer.Cancelled;
        else answer = FileDialogAnswer.Chosen(Marshal.PtrToStringUTF8((IntPtr)files[0]) ?? "");
        request.Dispose();
        try
        {
            request.Answered(answer);
        }
        catch (Exception e)
        {
            // Nothing may leave a callback from native code.
            request.Log.Error($"The file dialog's answer could not be handed on: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>One open dialog: its filters laid out for SDL in unmanaged memory, and whom to answer.</summary>
    private sealed class Request : IDisposable
    {
        private readonly List<IntPtr> blocks = new();

        public Request(IReadOnlyList<FileFilter> filters, Action<FileDialogAnswer> answered, ILog log)
        {
            Answered = answered;
            Log = log;
            Count = filters.Count;
            Filters = (SDL_DialogFileFilter*)Keep(sizeof(SDL_DialogFileFilter) * Math.Max(1, Count));
            for (int i = 0; i < Count; i++)
            {
                Filters[i].name = Text(filters[i].Name);
                Filters[i].pattern = Text(string.Join(';', filters[i].Extensions));
            }
        }

        public Action<FileDialogAnswer> Answered { get; }
        public ILog Log { get; }
        public SDL_DialogFileFilter* Filters { get; }
        public int Count { get; }

        private byte* Text(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s + "\0");
            var p = (byte*)Keep(bytes.Length);
            bytes.CopyTo(new Span<byte>(p, bytes.Length));
            return p;
        }

        private IntPtr Keep(int size)
        {
            var p = Marshal.AllocHGlobal(size);
            blocks.Add(p);
            return p;
        }

        public void Dispose()
        {
            foreach (var p in blocks) Marshal.FreeHGlobal(p);
            blocks.Clear();
        }
    }
}

/// <summary>
/// Files dropped onto the window: SDL's file drop carries the file's path; a text drop (a web
/// address dragged from a browser) is handed on by its first line when it is an address, for the
/// app to say it cannot be used.
/// </summary>
public static unsafe class SdlDrops
{
    /// <summary>Hands the drop's file or address to the app; false when it carried nothing to hand on.</summary>
    public static bool Push(in SDL_Event e, InputState input)
    {
        if (e.drop.data == null) return false;
        if (Marshal.PtrToStringUTF8((IntPtr)e.drop.data) is not { Length: > 0 } dropped) return false;
        if (e.type == (uint)SDL_EventType.SDL_EVENT_DROP_TEXT)
        {
            // Only an address is handed on; other text dropped onto the window means nothing here.
            dropped = dropped.Split('\n', 2)[0].Trim();
            if (!dropped.Contains("://", StringComparison.Ordinal)) return false;
        }
        input.PushDroppedFile(dropped);
        return true;
    }
}
