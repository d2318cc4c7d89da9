/*
 * Checks that a data folder can be locked by one holder at a time, and that a folder which cannot
 * be locked is told apart from one already in use. TryAcquire returns null for the second case and
 * a lock with IsHeld false for the first.
 */
namespace Cleave.Engine.Tests.Core;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cleave-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist when a test ends; DirectoryNotFoundException is an IOException,
        // so this covers it.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_folder_is_held_by_one_lock_until_it_is_released()
    {
        using (var first = DataFolderLock.TryAcquire(dir))
        {
            Assert.NotNull(first);
            Assert.True(first!.IsHeld);
            Assert.Null(DataFolderLock.TryAcquire(dir));
            // Another folder is another lock.
            using var other = DataFolderLock.TryAcquire(Path.Combine(dir, "other"));
            Assert.True(other!.IsHeld);
        }
        using var again = DataFolderLock.TryAcquire(dir);
        Assert.True(again!.IsHeld);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_gives_a_lock_that_is_not_held()
    {
        File.WriteAllText(dir, "a file where the folder should be");
        try
        {
            using var l = DataFolderLock.TryAcquire(dir);
            Assert.NotNull(l);
            // The lock is disposed at the end of this block, before the file is deleted.
            Assert.False(l!.IsHeld);
        }
        finally { File.Delete(dir); }
    }
}
