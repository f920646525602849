namespace BlockHaulers.Engine;

/// <summary>Writes and reads a stream of frames (frame time and <see cref="InputFrame"/>), each as its change from the one before.</summary>
/// <remarks>
/// A frame starts with one byte saying which parts changed; only those follow. Most frames change nothing or only
/// the pointer, so a minute of play stays a few kilobytes before compression. A frame time of whole microseconds (the
/// window's) is written as its change from the last one, in one to three bytes; another float takes four bytes, any
/// other time eight. One codec either writes or reads a stream, never both.
/// </remarks>
public sealed class FrameCodec
{
    private const byte TimeAsFloat = 1;
    private const byte Screen = 2;
    private const byte Flags = 4;
    private const byte Pointer = 8;
    private const byte Keys = 16;
    private const byte Buttons = 32;
    private const byte Axes = 64;
    private const byte TimeAsDouble = 128;

    private const byte TimeAsMicros = TimeAsFloat | TimeAsDouble;

    private double _time = -1;
    private bool _timeRead;
    private int _micros;
    private InputFrame _last;

    public void Write(BinaryWriter w, double frameTime, in InputFrame f)
    {
        byte mask = 0;
        var timeChanged = BitConverter.DoubleToInt64Bits(frameTime) != BitConverter.DoubleToInt64Bits(_time);
        var micros = 0;
        if (timeChanged)
        {
            micros = frameTime is >= 0 and <= 10 ? (int)Math.Round(frameTime * 1e6) : -1;
            mask |= micros >= 0 && FromMicros(micros) == frameTime ? TimeAsMicros
                : (double)(float)frameTime == frameTime ? TimeAsFloat : TimeAsDouble;
        }
        mask |= f.screenSize != _last.screenSize ? Screen : (byte)0;
        mask |= f.flags != _last.flags ? Flags : (byte)0;
        mask |= f.pointerPosition != _last.pointerPosition ? Pointer : (byte)0;
        mask |= f.keysHeld != _last.keysHeld || f.keysPressed != _last.keysPressed ? Keys : (byte)0;
        mask |= f.buttonsHeld != _last.buttonsHeld || f.buttonsPressed != _last.buttonsPressed ? Buttons : (byte)0;
        mask |= f.axes != _last.axes ? Axes : (byte)0;
        w.Write(mask);
        switch (mask & TimeAsMicros)
        {
            case TimeAsMicros:
                w.Write7BitEncodedInt(ZigZag(micros - _micros));
                _micros = micros;
                break;
            case TimeAsFloat:
                w.Write((float)frameTime);
                break;
            case TimeAsDouble:
                w.Write(frameTime);
                break;
        }
        if ((mask & Screen) != 0)
        {
            w.Write(f.screenSize.X);
            w.Write(f.screenSize.Y);
        }
        if ((mask & Flags) != 0)
        {
            w.Write(f.flags);
        }
        if ((mask & Pointer) != 0)
        {
            w.Write(f.pointerPosition.X);
            w.Write(f.pointerPosition.Y);
        }
        if ((mask & Keys) != 0)
        {
            w.Write(f.keysHeld);
            w.Write(f.keysPressed);
        }
        if ((mask & Buttons) != 0)
        {
            w.Write(f.buttonsHeld);
            w.Write(f.buttonsPressed);
        }
        if ((mask & Axes) != 0)
        {
            w.Write(f.axes.X);
            w.Write(f.axes.Y);
            w.Write(f.axes.Z);
            w.Write(f.axes.W);
        }
        _time = frameTime;
        _last = f;
    }

    /// <summary>The next frame of the stream; throws <see cref="EndOfStreamException"/> on a stream cut short.</summary>
    public (double frameTime, InputFrame input) Read(BinaryReader r)
    {
        var mask = r.ReadByte();
        var f = _last;
        switch (mask & TimeAsMicros)
        {
            case TimeAsMicros:
                _micros += UnZigZag(r.Read7BitEncodedInt());
                _time = FromMicros(_micros);
                break;
            case TimeAsFloat:
                _time = r.ReadSingle();
                break;
            case TimeAsDouble:
                _time = r.ReadDouble();
                break;
        }
        _timeRead |= (mask & TimeAsMicros) != 0;
        if ((mask & Screen) != 0)
        {
            f = f with { screenSize = new Vector2(r.ReadSingle(), r.ReadSingle()) };
        }
        if ((mask & Flags) != 0)
        {
            f = f with { flags = r.ReadByte() };
        }
        if ((mask & Pointer) != 0)
        {
            f = f with { pointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle()) };
        }
        if ((mask & Keys) != 0)
        {
            f = f with { keysHeld = r.ReadUInt16(), keysPressed = r.ReadUInt16() };
        }
        if ((mask & Buttons) != 0)
        {
            f = f with { buttonsHeld = r.ReadByte(), buttonsPressed = r.ReadByte() };
        }
        if ((mask & Axes) != 0)
        {
            f = f with { axes = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()) };
        }
        // Whether a time was read, not its sign: a stream that carries a negative one should be refused for that.
        if (!_timeRead)
        {
            throw new InvalidDataException("the first frame carries no frame time");
        }
        _last = f;
        return (_time, f);
    }

    /// <summary>The frame time the window steps by for a count of microseconds (a float, as the window's times are).</summary>
    public static double FromMicros(int micros) => (float)(micros / 1e6);

    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);
}
