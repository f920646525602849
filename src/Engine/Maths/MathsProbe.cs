namespace BlockHaulers.Engine;

/// <summary>
/// Runs each maths operation the simulation relies on over a fixed stream of inputs and hashes the bits of the
/// results, so two processes (other processors, or the runtime told to leave out an instruction set) can compare
/// them operation by operation.
/// </summary>
/// <remarks>
/// <see cref="Simulation"/> lists what the simulation calls: our own exactly rounded maths and the platform calls it
/// keeps. <see cref="Replaced"/> lists the platform calls it no longer makes because their bits depend on the
/// processor; they stay here so a run of the probe shows that they still part, and what our forms replace.
/// </remarks>
public static class MathsProbe
{
    /// <summary>Inputs per operation in <see cref="Hash"/>'s default.</summary>
    public const int DefaultCount = 2000;

    /// <summary>The operations of the simulation's path, by name.</summary>
    public static IReadOnlyList<(string name, Action<GameRandom, StableHashSink> run)> Simulation { get; } =
    [
        ("ExactMath.Lerp", (r, h) => h.Add(ExactMath.Lerp(V(r), V(r), r.value))),
        ("ExactMath.Transform(Vector4, Matrix4x4)", (r, h) => h.Add(ExactMath.Transform(V4(r), M(r)))),
        ("ExactMath.TransformPoint", (r, h) => h.Add(ExactMath.TransformPoint(V(r), M(r)))),
        ("ExactMath.Multiply(Matrix4x4)", (r, h) => h.Add(ExactMath.Multiply(M(r), M(r)))),
        ("DetMath.SinCos", (r, h) => h.Add(DetMath.SinCos(r.Range(-20f, 20f)))),
        ("DetMath.Tan", (r, h) => h.Add(DetMath.Tan(r.Range(-1.5f, 1.5f)))),
        ("DetMath.Atan2", (r, h) => h.Add(DetMath.Atan2(r.Range(-50f, 50f), r.Range(-50f, 50f)))),
        ("DetMath.Asin, Acos", (r, h) => h.Add(DetMath.Asin(r.Range(-1f, 1f)), DetMath.Acos(r.Range(-1f, 1f)))),
        ("DetMath.Exp, Log, Pow", (r, h) => h.Add(DetMath.Exp(r.Range(-20f, 20f)), DetMath.Log(r.Range(1e-3f, 1e4f)), DetMath.Pow(r.Range(0f, 10f), r.Range(-3f, 3f)))),
        ("Rotation.Euler, ToEuler", (r, h) => h.Add(Rotation.ToEuler(Rotation.Euler(r.Range(-180f, 180f), r.Range(-180f, 180f), r.Range(-180f, 180f))))),
        ("Rotation.Slerp", (r, h) => h.Add(Rotation.Slerp(Q(r), Q(r), r.value))),
        ("Rotation.LookRotation", (r, h) => h.Add(Rotation.LookRotation(V(r), Vector3.UnitY))),
        ("Vector3.Transform(Vector3, Quaternion)", (r, h) => h.Add(Vector3.Transform(V(r), Q(r)))),
        ("Quaternion.Concatenate, Inverse", (r, h) => h.Add(Quaternion.Concatenate(Q(r), Quaternion.Inverse(Q(r))))),
        ("Quaternion.Normalize", (r, h) => h.Add(Quaternion.Normalize(new Quaternion(V(r), r.Range(-100f, 100f))))),
        ("Matrix4x4.CreateFromQuaternion", (r, h) => h.Add(Matrix4x4.CreateFromQuaternion(Q(r)))),
        ("Quaternion.CreateFromRotationMatrix", (r, h) => h.Add(Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateFromQuaternion(Q(r))))),
        ("Vector3.Dot, Cross, Length", (r, h) => { var a = V(r); var b = V(r); h.Add(Vector3.Dot(a, b), Vector3.Cross(a, b).Length(), Vector3.DistanceSquared(a, b)); }),
        ("Vector3.Normalize", (r, h) => h.Add(Vector3.Normalize(V(r)))),
        ("MathF.Sqrt, FusedMultiplyAdd", (r, h) => h.Add(MathF.Sqrt(r.Range(0f, 1e6f)), MathF.FusedMultiplyAdd(r.Range(-1e3f, 1e3f), r.Range(-1e3f, 1e3f), r.Range(-1e3f, 1e3f)))),
    ];

    // The calls the simulation's code may not make (see BannedSymbols.txt): the probe makes them, to show they part.
#pragma warning disable RS0030

    /// <summary>The platform calls the simulation does not make: the ones <see cref="ExactMath"/> stands in for, and their kin.</summary>
    public static IReadOnlyList<(string name, Action<GameRandom, StableHashSink> run)> Replaced { get; } =
    [
        ("Vector3.Lerp", (r, h) => h.Add(Vector3.Lerp(V(r), V(r), r.value))),
        ("Vector4.Transform(Vector4, Matrix4x4)", (r, h) => h.Add(Vector4.Transform(V4(r), M(r)))),
        ("Vector3.Transform(Vector3, Matrix4x4)", (r, h) => h.Add(Vector3.Transform(V(r), M(r)))),
        ("Matrix4x4 * Matrix4x4", (r, h) => h.Add(M(r) * M(r))),
        ("Vector3.TransformNormal", (r, h) => h.Add(Vector3.TransformNormal(V(r), M(r)))),
        ("Matrix4x4.Invert", (r, h) => { Matrix4x4.Invert(M(r), out var inv); h.Add(inv); }),
        ("Quaternion.Lerp", (r, h) => h.Add(Quaternion.Lerp(Q(r), Q(r), r.value))),
    ];
#pragma warning restore RS0030

    /// <summary>The hash of <paramref name="run"/>'s results over <paramref name="count"/> inputs drawn from a fixed seed.</summary>
    public static ulong Hash(Action<GameRandom, StableHashSink> run, int count = DefaultCount)
    {
        var random = new GameRandom(20270101);
        var sink = new StableHashSink();
        for (var i = 0; i < count; i++)
        {
            run(random, sink);
        }
        return sink.value;
    }

    /// <summary>One hash over every operation of <see cref="Simulation"/>, in order.</summary>
    public static ulong SimulationHash(int count = DefaultCount)
    {
        var sink = new StableHashSink();
        foreach (var (_, run) in Simulation)
        {
            sink.Add(unchecked((long)Hash(run, count)));
        }
        return sink.value;
    }

    private static Vector3 V(GameRandom r) => new(r.Range(-100f, 100f), r.Range(-100f, 100f), r.Range(-100f, 100f));

    private static Vector4 V4(GameRandom r) => new(V(r), r.Range(-100f, 100f));

    private static Quaternion Q(GameRandom r) => Quaternion.Normalize(new Quaternion(V(r), r.Range(-100f, 100f)));

    private static Matrix4x4 M(GameRandom r) => new(
        r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f),
        r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f),
        r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f),
        r.Range(-100f, 100f), r.Range(-100f, 100f), r.Range(-100f, 100f), r.Range(-10f, 10f));
}
