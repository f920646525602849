using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Cli;

/// <summary>What <c>--version --verbose</c> prints after the version: the simulation, the machine, and the maths fingerprint.</summary>
/// <remarks>
/// Two machines whose simulation versions and fingerprints agree play the same matches. The instruction sets are
/// named so a difference can be traced: they are the ones the platform's own maths would take other paths on.
/// </remarks>
internal static class VersionDetails
{
    public static string Text()
    {
        var (fingerprint, operations, match) = MathsFingerprint.Compute();
        var inv = CultureInfo.InvariantCulture;
        return string.Join(Environment.NewLine,
            string.Create(inv, $"simulation {SimulationVersion.Current}"),
            string.Create(inv, $"runtime .NET {Environment.Version}, {RuntimeInformation.RuntimeIdentifier}, {InstructionSets()}"),
            string.Create(inv, $"maths fingerprint {StateHash.Format(fingerprint)} (operations {StateHash.Format(operations)}, "
                + $"{MathsFingerprint.Players}-player match to frame {MathsFingerprint.Frames} {StateHash.Format(match)})"),
            "");
    }

    private static string InstructionSets()
    {
        var sets = new List<string>();
        if (Avx2.IsSupported)
        {
            sets.Add("AVX2");
        }
        if (Fma.IsSupported)
        {
            sets.Add("FMA");
        }
        if (Sse42.IsSupported)
        {
            sets.Add("SSE4.2");
        }
        if (AdvSimd.IsSupported)
        {
            sets.Add("AdvSIMD");
        }
        var vectors = Vector128.IsHardwareAccelerated ? "vectors accelerated" : "vectors in software";
        return sets.Count == 0 ? $"no hardware intrinsics, {vectors}" : $"{string.Join(' ', sets)}, {vectors}";
    }
}
