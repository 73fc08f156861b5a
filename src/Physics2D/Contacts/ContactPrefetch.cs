using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Brigade.Physics2D;

/// <summary>Prefetch hints for a contact's memory; they change no value, so results stay the same with or without them.</summary>
internal static unsafe class ContactPrefetch
{
    // A contact's fields take 232 bytes from its first reference on.
    private const int ContactFieldBytes = 232;

    /// <summary>Starts loading every cache line of the contact, from its first reference to its last field.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Whole(Contact contact)
    {
        if (!Sse.IsSupported)
        {
            return;
        }
        byte* start = (byte*)Unsafe.AsPointer(ref Unsafe.As<Fixture, byte>(ref contact.FixtureA));
        Sse.Prefetch0(start);
        Sse.Prefetch0(start + 64);
        Sse.Prefetch0(start + 128);
        Sse.Prefetch0(start + 192);
        Sse.Prefetch0(start + ContactFieldBytes - 1);
    }

    /// <summary>Starts loading what the solver's set-up reads of a contact's bodies and shapes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void SolverParts(Contact contact)
    {
        if (!Sse.IsSupported)
        {
            return;
        }
        Sse.Prefetch0(Unsafe.AsPointer(ref contact.BodyA.InvMass));
        Sse.Prefetch0(Unsafe.AsPointer(ref contact.BodyA.Sweep));
        Sse.Prefetch0(Unsafe.AsPointer(ref contact.BodyB.InvMass));
        Sse.Prefetch0(Unsafe.AsPointer(ref contact.BodyB.Sweep));
        Sse.Prefetch0(Unsafe.AsPointer(ref contact.ShapeA.Radius));
        Sse.Prefetch0(Unsafe.AsPointer(ref contact.ShapeB.Radius));
    }

    /// <summary>Starts loading the flags of each linked contact and other body, all at once ahead of a walk over them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Edges(ReadOnlySpan<ContactEdge> edges)
    {
        if (!Sse.IsSupported)
        {
            return;
        }
        foreach (ContactEdge edge in edges)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref edge.Contact.Flags));
            Sse.Prefetch0(Unsafe.AsPointer(ref edge.Other.Flags));
        }
    }
}
