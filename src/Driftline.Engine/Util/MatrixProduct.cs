using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftline.Engine.Util;

/// <summary>
/// The product of two matrices as <see cref="Matrix4x4.op_Multiply(Matrix4x4, Matrix4x4)"/> forms it, bit for bit
/// (each row the right rows weighted by the left row's entries, the same fused sums in the same order), but
/// read from and written to the operands in place: a transform chain refreshes one level per product, and
/// the operator's copies of both operands and of the result cost about as much as the sums.
/// </summary>
internal static class MatrixProduct
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Of(in Matrix4x4 left, in Matrix4x4 right, out Matrix4x4 result)
    {
        Vector4 r0 = right.X, r1 = right.Y, r2 = right.Z, r3 = right.W;
        Vector4 x = Row(left.X, r0, r1, r2, r3), y = Row(left.Y, r0, r1, r2, r3), z = Row(left.Z, r0, r1, r2, r3), w = Row(left.W, r0, r1, r2, r3);
        Unsafe.SkipInit(out result);
        result.X = x;
        result.Y = y;
        result.Z = z;
        result.W = w;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Row(Vector4 l, Vector4 r0, Vector4 r1, Vector4 r2, Vector4 r3) =>
        Vector4.MultiplyAddEstimate(r3, new Vector4(l.W), Vector4.MultiplyAddEstimate(r2, new Vector4(l.Z), Vector4.MultiplyAddEstimate(r1, new Vector4(l.Y), r0 * l.X)));
}
