/*
 * Checks which data folders a world deletes on Dispose: a scratch folder it made for itself goes,
 * while one handed over in WorldOptions stays. Two scratch worlds and one with a given folder are
 * open together, so each disposal is also seen to leave the others alone.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Storage;

public sealed class ScratchFolderTests
{
    [Fact]
    public void A_world_without_a_data_folder_works_in_a_scratch_folder_it_removes_and_one_given_a_folder_keeps_it()
    {
        var given = Directory.CreateTempSubdirectory("kept-data").FullName;
        try
        {
            var a = new World();
            var b = new World();
            var kept = new World(new WorldOptions { DataPath = given });
            var aPath = a.Platform.PersistentDataPath;
            // Leaves a file in the cache folder, so disposal is tried with content written by the
            // world's user.
            File.WriteAllText(Path.Combine(a.Platform.TemporaryCachePath, "page.bin"), "x");

            // Scratch folders of one process share a parent, which goes when the process exits.
            Assert.NotEqual(aPath, b.Platform.PersistentDataPath);
            Assert.Equal(Path.GetDirectoryName(aPath), Path.GetDirectoryName(b.Platform.PersistentDataPath));
            Assert.StartsWith("quillmere-" + Environment.ProcessId + "-", Path.GetFileName(Path.GetDirectoryName(aPath)), StringComparison.Ordinal);

            a.Dispose();
            kept.Dispose();

            // World b is still open here, so its folder must outlive a's although both lie under
            // one parent.
            Assert.False(Directory.Exists(aPath));
            Assert.True(Directory.Exists(b.Platform.PersistentDataPath));
            Assert.True(Directory.Exists(given));
            b.Dispose();
        }
        finally
        {
            Directory.Delete(given, recursive: true);
        }
    }
}
