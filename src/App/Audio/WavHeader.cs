namespace BlockHaulers.App.Audio;

/// <summary>The 44-byte header of a 16-bit PCM WAV file, written over the start of a file once its length is known.</summary>
internal static class WavHeader
{
    public static void Write(FileStream file, int sampleRate, int channels)
    {
        var data = (int)Math.Max(0, file.Length - 44);
        using var w = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true);
        file.Position = 0;
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
    }
}
