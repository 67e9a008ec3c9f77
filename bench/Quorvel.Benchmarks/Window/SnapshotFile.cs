/*
 * Stores snapshots as one flat binary stream: a count, then for each snapshot its scene name,
 * camera, sky and draws. Write and Read mirror each other field by field, and nothing in the
 * stream names a field, so a change to one needs the same change in the other. Vectors, matrices
 * and colours all pass through WriteArray and ReadArray as raw memory, so both programs must lay
 * those structs out alike.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Benchmarks.Window;

/// <summary>Scene snapshots written to a file, so that a program of its own can draw them without the game loaded.</summary>
internal static class SnapshotFile
{
    public static void Write(string path, IEnumerable<SceneSnapshot> snapshots)
    {
        using var writer = new BinaryWriter(File.Create(path));
        // The count goes ahead of the items, so a lazy sequence is run once here and not twice.
        var all = snapshots.ToList();
        writer.Write(all.Count);
        foreach (var snapshot in all)
        {
            writer.Write(snapshot.Scene);
            var camera = snapshot.Camera;
            WriteVector(writer, camera.Position);
            WriteVector(writer, camera.Forward);
            WriteVector(writer, camera.Up);
            writer.Write(camera.FieldOfView);
            // A sky becomes a two-element array and no sky becomes length -1, which fails Read's
            // two-element pattern and gives null again.
            WriteArray<Color>(writer, snapshot.Sky is { } sky ? [sky.Top, sky.Bottom] : null);
            writer.Write(snapshot.Draws.Count);
            foreach (var draw in snapshot.Draws)
            {
                WriteArray(writer, draw.Vertices);
                WriteArray(writer, draw.Normals);
                WriteArray(writer, draw.Colors);
                WriteArray(writer, draw.Indices);
                WriteArray(writer, [draw.Model]);
                WriteArray(writer, [draw.Tint]);
            }
        }
    }

    public static List<SceneSnapshot> Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        var snapshots = new List<SceneSnapshot>();
        for (int count = reader.ReadInt32(); snapshots.Count < count;)
        {
            var scene = reader.ReadString();
            // Arguments are evaluated left to right, which keeps these reads in the order Write
            // used.
            var camera = new SceneSnapshot.CameraPose(ReadVector(reader), ReadVector(reader), ReadVector(reader), reader.ReadSingle());
            var sky = ReadArray<Color>(reader) is [var top, var bottom] ? new SceneSnapshot.SkyGradient(top, bottom) : (SceneSnapshot.SkyGradient?)null;
            var draws = new List<SceneSnapshot.Draw>();
            for (int draw = reader.ReadInt32(); draws.Count < draw;)
            {
                draws.Add(new SceneSnapshot.Draw(
                    ReadArray<Vector3>(reader)!, ReadArray<Vector3>(reader), ReadArray<Color>(reader), ReadArray<int>(reader)!,
                    ReadArray<Matrix4x4>(reader)![0], ReadArray<Color>(reader)![0]));
            }
            snapshots.Add(new SceneSnapshot(scene, camera, draws, sky));
        }
        return snapshots;
    }

    private static void WriteVector(BinaryWriter writer, Vector3 value) => WriteArray(writer, [value]);

    private static Vector3 ReadVector(BinaryReader reader) => ReadArray<Vector3>(reader)![0];

    // -1 stands for an absent array.
    private static void WriteArray<T>(BinaryWriter writer, T[]? values) where T : unmanaged
    {
        writer.Write(values?.Length ?? -1);
        // Three Vector3 values give the length 3, then 36 bytes.
        if (values is not null) writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()));
    }

    /// <summary>
    /// Length 0 gives an empty array, not null, so absent and empty normals stay distinct.
    /// </summary>
    private static T[]? ReadArray<T>(BinaryReader reader) where T : unmanaged
    {
        int length = reader.ReadInt32();
        if (length < 0) return null;
        var values = new T[length];
        // Throws EndOfStreamException if the file ends early.
        reader.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }
}
