namespace BlockHaulers.Engine;

/// <summary>Writes and reads a stream of frames (frame time and <see cref="InputFrame"/>), each as its change from the one before.</summary>
/// <remarks>
/// A frame starts with one byte saying which parts changed; only those follow. Most frames change nothing or only
/// the pointer, so a minute of play stays a few kilobytes before compression. A frame time that is a float (the
/// window's) takes four bytes, any other eight. One codec either writes or reads a stream, never both.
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

    private double _time = -1;
    private InputFrame _last;

    public void Write(BinaryWriter w, double frameTime, in InputFrame f)
    {
        byte mask = 0;
        var timeChanged = BitConverter.DoubleToInt64Bits(frameTime) != BitConverter.DoubleToInt64Bits(_time);
        if (timeChanged)
        {
            mask |= (double)(float)frameTime == frameTime ? TimeAsFloat : TimeAsDouble;
        }
        mask |= f.screenSize != _last.screenSize ? Screen : (byte)0;
        mask |= f.flags != _last.flags ? Flags : (byte)0;
        mask |= f.pointerPosition != _last.pointerPosition ? Pointer : (byte)0;
        mask |= f.keysHeld != _last.keysHeld || f.keysPressed != _last.keysPressed ? Keys : (byte)0;
        mask |= f.buttonsHeld != _last.buttonsHeld || f.buttonsPressed != _last.buttonsPressed ? Buttons : (byte)0;
        mask |= f.axes != _last.axes ? Axes : (byte)0;
        w.Write(mask);
        if ((mask & TimeAsFloat) != 0)
        {
            w.Write((float)frameTime);
        }
        if ((mask & TimeAsDouble) != 0)
        {
            w.Write(frameTime);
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
        if ((mask & TimeAsFloat) != 0)
        {
            _time = r.ReadSingle();
        }
        if ((mask & TimeAsDouble) != 0)
        {
            _time = r.ReadDouble();
        }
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
        if (_time < 0)
        {
            throw new InvalidDataException("the first frame carries no frame time");
        }
        _last = f;
        return (_time, f);
    }
}
