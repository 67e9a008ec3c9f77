using System.Buffers.Binary;
using System.Text;
using Quorvel.Content.Bundles;
using Quorvel.Content.Tests.Support;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>The builder's part of the content fingerprint follows its code, not the stamps of one compilation.</summary>
public class BuilderCodeTests
{
    [Fact]
    public void Another_compilation_of_the_same_code_hashes_the_same_and_changed_code_does_not()
    {
        var assembly = typeof(BuilderCode).Assembly;
        var original = File.ReadAllBytes(assembly.Location);
        var folder = TempFolder.Create();
        try
        {
            // What a compilation from another folder changes: the module id and the PE time stamp.
            var restamped = (byte[])original.Clone();
            var moduleId = assembly.ManifestModule.ModuleVersionId.ToByteArray();
            var at = restamped.AsSpan().IndexOf(moduleId);
            Assert.True(at > 0, "the module id is in the image");
            Guid.NewGuid().ToByteArray().CopyTo(restamped, at);
            var coffHeader = BinaryPrimitives.ReadInt32LittleEndian(restamped.AsSpan(0x3C)) + 4;
            BinaryPrimitives.WriteInt32LittleEndian(restamped.AsSpan(coffHeader + 4), 12345);
            Assert.Equal(BuilderCode.HashOf(assembly.Location), BuilderCode.HashOf(Write(folder, "restamped.dll", restamped)));

            // One letter of a text the builder writes.
            var changed = (byte[])original.Clone();
            var text = Encoding.Unicode.GetBytes("is up to date");
            var textAt = changed.AsSpan().IndexOf(text);
            Assert.True(textAt > 0, "the builder's text is in the image");
            changed[textAt] = (byte)'I';
            Assert.NotEqual(BuilderCode.HashOf(assembly.Location), BuilderCode.HashOf(Write(folder, "changed.dll", changed)));
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    private static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
