/*
 * Stores commands in one array and their values back to back in a byte array, each command keeping
 * the offset and size of its value. Nothing here locks: EntityCommandBuffer gives each chain one
 * writer at a time or guards it with a lock.
 */
using System.Runtime.InteropServices;

namespace Engine.Entities;

/// <summary>Commands recorded by one writer, in recording order, with their values as raw bytes.</summary>
internal sealed class CommandChain
{
    public Command[] Commands = [];
    public int Count;
    public byte[] Payload = [];
    public int PayloadLength;

    public void Record(CommandKind kind, int sortKey, Entity entity, int type) =>
        Push(new Command(kind, sortKey, entity, type, 0, 0));

    public void Record<T>(CommandKind kind, int sortKey, Entity entity, int type, in T value) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value));
        // Growth at least doubles, starting from 256 bytes: a first 12-byte value allocates 256,
        // and a 300-byte one exactly 300.
        if (PayloadLength + bytes.Length > Payload.Length)
            Array.Resize(ref Payload, Math.Max(PayloadLength + bytes.Length, Math.Max(256, Payload.Length * 2)));
        bytes.CopyTo(Payload.AsSpan(PayloadLength));
        Push(new Command(kind, sortKey, entity, type, PayloadLength, bytes.Length));
        PayloadLength += bytes.Length;
    }

    public ReadOnlySpan<byte> ValueOf(in Command command) => Payload.AsSpan(command.Offset, command.Size);

    /// <summary>
    /// Only the counts are reset; both arrays stay allocated for the next recording.
    /// </summary>
    public void Clear()
    {
        Count = 0;
        PayloadLength = 0;
    }

    private void Push(in Command command)
    {
        if (Count == Commands.Length) Array.Resize(ref Commands, Math.Max(32, Commands.Length * 2));
        Commands[Count++] = command;
    }

    internal readonly record struct Command(CommandKind Kind, int SortKey, Entity Entity, int Type, int Offset, int Size);
}
