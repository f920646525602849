using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BlockHaulers.App.Audio;

/// <summary>Keeps the ALSA library's own error lines off the console while the audio device is looked for.</summary>
/// <remarks>
/// Without a sound card, opening the device makes libasound print a few dozen lines of its own to standard error
/// before raylib gives up; the game reports the missing device itself, in one line. The handler swallows ALSA's lines
/// (it ignores the format's extra arguments, which the C calling convention leaves to the caller). Where the library
/// is missing (not Linux, or no ALSA) nothing changes.
/// </remarks>
internal static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    /// <summary>Sends ALSA's error lines nowhere; false when there is no ALSA library to tell.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return SetHandler(&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
