/*
 * Exercises the lock on a data folder through DataFolderLock.TryTake, which returns a status and,
 * on success, a holder that frees the folder when disposed. The tests run in a TempFolder of their
 * own, disposed afterwards.
 */
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Tests.Persistence;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_when_it_lets_go()
    {
        Assert.Equal(DataFolderLockStatus.Taken, DataFolderLock.TryTake(_folder.Path, out var first, out _));
        Assert.Equal(DataFolderLockStatus.InUse, DataFolderLock.TryTake(_folder.Path, out var second, out _));
        Assert.Null(second);

        first!.Dispose();

        Assert.Equal(DataFolderLockStatus.Taken, DataFolderLock.TryTake(_folder.Path, out var third, out _));
        third!.Dispose();
        // The lock file outlives its holder, so its presence alone does not mean the folder is in
        // use.
        Assert.Equal([DataFolderLock.FileName], _folder.FileNames());
    }

    [Fact]
    public void A_folder_that_is_gone_cannot_be_written()
    {
        Assert.Equal(DataFolderLockStatus.Unwritable, DataFolderLock.TryTake(_folder.File("missing"), out var held, out var problem));
        Assert.Null(held);
        Assert.NotEmpty(problem);
    }
}
