/*
 * Pins how LocalPersistenceStorageService keeps the save file whole through failed writes, damaged
 * files and interrupted saves. A save replaces the main file and turns the previous one into the
 * ".bak" file; a load that cannot use the main file sets it aside under a stamped name and falls
 * back to the backup. Tests put files in a SaveFolder, open a store on it, then compare the texts,
 * the folder's file list and the log. Loading the same folder again stands for the next launch,
 * and a store must be loaded before its list can be used or saved.
 */
using System.IO.Compression;
using System.Text;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

/// <summary>
/// The test framework builds a new instance for each test case, so each has its own folder and no
/// save carries over.
/// </summary>
public sealed class LocalPersistenceStorageServiceTests : IDisposable
{
    private const string LevelId = "11111111-1111-4111-8111-111111111111";
    private const string AreaId = "66666666-6666-4666-8666-666666666666";

    // The stamp the folder's clock gives every file set aside.
    private const string Stamp = "20250304T050607Z";

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row breaks a different stage of reading: the gzip layer, the JSON text, or the shape of
    /// the JSON. A gzip header is at least 10 bytes, so 5 bytes end inside it; the last 8 bytes are
    /// the checksum and length, so without them the data is there but unconfirmed. The first 40
    /// characters of the JSON end inside the "Id" value: 17 characters come before the id and 23 of
    /// its 36 are kept.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "not gzip", Encoding.UTF8.GetBytes("[] but not compressed") },
        { "no bytes at all", [] },
        { "gzip cut inside its header", SaveFileCodec.Compress(RatingSave(9))[..5] },
        { "gzip cut short of its trailer", SaveFileCodec.Compress(RatingSave(9))[..^8] },
        { "gzip of text that is not JSON", SaveFileCodec.Compress("Saved at level 3") },
        { "JSON cut short", SaveFileCodec.Compress(RatingSave(9)[..40]) },
        { "JSON that is not a list of objects", SaveFileCodec.Compress("""{"Id": "x"}""") },
        { "JSON null", SaveFileCodec.Compress("null") },
        { "empty text", SaveFileCodec.Compress(string.Empty) },
        { "blank text", SaveFileCodec.Compress(" \n ") },
    };

    /// <summary>
    /// The file is written during the load itself, without a call to Save, and no backup appears
    /// because there was no earlier file.
    /// </summary>
    [Fact]
    public void A_first_start_writes_an_empty_save_at_once_and_reads_as_no_objects()
    {
        var storage = _folder.Load();

        Assert.Empty(storage.GetAll());
        Assert.Equal("[]", _folder.ReadText());
        Assert.Equal([SaveFolder.FileName], _folder.Files());
    }

    [Fact]
    public void A_first_start_while_saving_is_paused_writes_nothing()
    {
        var storage = _folder.Open();
        // Set between opening and Init, because Init is what would write the first empty save. The
        // store still loads and gives an empty list.
        storage.SetPause(true);

        storage.Init();

        Assert.Empty(storage.GetAll());
        Assert.Empty(_folder.Files());
    }

    /// <summary>
    /// Save is refused as well as the list: before Init the store does not know what the file
    /// holds, so a save could replace real progress with nothing.
    /// </summary>
    [Fact]
    public void The_store_refuses_its_list_until_the_file_is_read()
    {
        var storage = _folder.Open();

        Assert.Equal("Not Loaded", Assert.Throws<InvalidOperationException>(() => storage.GetAll()).Message);
        Assert.Equal("Not Loaded", Assert.Throws<InvalidOperationException>(() => storage.Add(Rated(LevelId, 1))).Message);
        Assert.Equal("Not Loaded", Assert.Throws<InvalidOperationException>(() => storage.Save()).Message);
        Assert.False(storage.IsLoaded);
    }

    [Fact]
    public void A_save_is_read_back_by_the_next_launch()
    {
        var storage = _folder.Load();
        storage.Add(Rated(LevelId, 7));
        storage.Save();

        var next = _folder.Load();

        var level = Assert.Single(next.GetAll());
        Assert.Equal(LevelId, level.Id.ToString());
        Assert.Equal(7, level.First<RatingPersistentComponent>().Value);
        // An ordinary round trip logs nothing, so any line here would mean that a fallback or a
        // dropped component was involved.
        Assert.Empty(_folder.Messages);
    }

    /// <summary>
    /// Three writes happen: "[]" at load, then 1, then 2. The backup ends as 1, so it always moves
    /// on by one save and does not stay at the first.
    /// </summary>
    [Fact]
    public void Each_save_replaces_the_file_whole_and_keeps_the_previous_one_as_the_backup()
    {
        var storage = _folder.Load();
        var rating = AddRated(storage, 1);
        storage.Save();
        rating.Value = 2;
        storage.Save();

        Assert.Equal(RatingSave(2), _folder.ReadText());
        Assert.Equal(RatingSave(1), _folder.ReadText(_folder.BackupPath));

        // No temporary file is left beside them.
        Assert.Equal([SaveFolder.FileName, SaveFolder.FileName + ".bak"], _folder.Files());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_backup_as_it_was_reports_why_and_the_next_save_tries_again()
    {
        var storage = _folder.Load();
        var rating = AddRated(storage, 1);
        storage.Save();
        rating.Value = 2;
        storage.Save();
        var failures = new List<string>();
        // Subscribed after the good saves, so the list holds just the failure provoked below.
        storage.WriteFailed += failures.Add;

        // Nothing can be renamed over a folder standing in the save's place.
        File.Move(_folder.FilePath, _folder.FilePath + ".moved");
        // The content inside the folder matters, because an empty folder could be easier to
        // replace on some systems.
        Directory.CreateDirectory(Path.Combine(_folder.FilePath, "in the way"));
        rating.Value = 3;
        var error = Record.Exception(() => storage.Save());

        // The exception type depends on the platform, so both are accepted. Save rethrows the
        // failure to its caller as well as reporting it through WriteFailed and LastWriteError.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.Equal(RatingSave(1), _folder.ReadText(_folder.BackupPath));
        // The failed save must not undo the state in memory; the retry below writes this same 3.
        Assert.Equal(3, rating.Value);
        Assert.StartsWith("Cannot save in " + _folder.Folders.PersistentDataPath + ": ", Assert.Single(failures));
        Assert.Equal(failures[0], storage.LastWriteError);

        Directory.Delete(_folder.FilePath, recursive: true);
        storage.Save();
        Assert.Equal(RatingSave(3), _folder.ReadText());
        // A successful write clears the last error, so a non-null value means that the latest
        // write failed.
        Assert.Null(storage.LastWriteError);
    }

    /// <summary>
    /// The main save matters more than its helpers. With the temporary name blocked the save still
    /// has to be written, and with the backup name blocked it is written without a backup and a
    /// warning is logged. The folder in the way is left untouched in both cases.
    /// </summary>
    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void A_folder_in_the_temporary_or_backup_place_does_not_stop_the_save(string suffix)
    {
        var storage = _folder.Load();
        var rating = AddRated(storage, 1);
        storage.Save();
        // The load and the save above leave a backup, which must go before a folder can take its
        // name. Deleting a ".tmp" file that is not there does nothing.
        File.Delete(_folder.FilePath + suffix);
        Directory.CreateDirectory(Path.Combine(_folder.FilePath + suffix, "in the way"));

        rating.Value = 2;
        storage.Save();

        Assert.Equal(RatingSave(2), _folder.ReadText());
        Assert.True(Directory.Exists(Path.Combine(_folder.FilePath + suffix, "in the way")));
        Assert.Null(storage.LastWriteError);
        if (suffix == ".bak")
        {
            Assert.Contains(_folder.Messages, m => m.StartsWith("Warning: Save written, but no backup kept", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_first_start_in_a_folder_that_cannot_be_written_plays_on_with_the_failure_reported()
    {
        // A file where the data folder should be: nothing can be made inside it.
        var blocked = new AppFolders(Path.Combine(_folder.Folders.PersistentDataPath, "file", "data"), _folder.Folders.SettingsPath, _folder.Folders.StreamingAssetsPath);
        _folder.WriteBytes([1]);
        File.Move(_folder.FilePath, Path.Combine(_folder.Folders.PersistentDataPath, "file"));
        var storage = new LocalPersistenceStorageService(new PersistenceData(SaveFolder.FileName, SaveFolder.ComponentsNamespace), blocked, _folder.Clock, _folder.Log, new SaveFileContracts());

        // Init must not throw although its first write fails: the game starts with an empty list,
        // and the failure is read from LastWriteError.
        storage.Init();

        Assert.True(storage.IsLoaded);
        Assert.Empty(storage.GetAll());
        Assert.StartsWith("Cannot save in " + blocked.PersistentDataPath, storage.LastWriteError);
    }

    /// <summary>
    /// A small compressed file can hold a huge text, so the size has to be checked while inflating
    /// and not from the file's length. The main file here is treated as any other unreadable one,
    /// and the rating of 4 comes from the backup.
    /// </summary>
    [Fact]
    public void A_save_that_inflates_past_the_cap_is_set_aside_and_the_backup_is_read_in_bounded_memory()
    {
        _folder.WriteText(RatingSave(4), _folder.BackupPath);
        // A single "[" followed by spaces goes 1,024 bytes over the cap and compresses to very
        // little. It starts like a valid list, so reading stops because of the size and not
        // because of an early syntax error.
        var huge = new byte[SaveFileCodec.MaxTextBytes + 1024];
        huge.AsSpan().Fill((byte)' ');
        huge[0] = (byte)'[';
        using (var output = new MemoryStream())
        {
            using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            {
                gzip.Write(huge);
            }

            huge = null!;
            _folder.WriteBytes(output.ToArray());
        }

        // Taken after the test's own large buffer was made, so only the load is counted. The
        // counter is for this thread and only grows, so buffers that were freed during the load
        // count too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var storage = _folder.Load();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, Assert.Single(storage.GetAll()).First<RatingPersistentComponent>().Value);
        Assert.Equal([SaveFolder.FileName + ".bak", SaveFolder.FileName + ".unreadable-" + Stamp], _folder.Files());
        Assert.Contains(_folder.Messages, m => m.Contains("inflates to more than 64 MiB", StringComparison.Ordinal) && m.Contains(_folder.FilePath, StringComparison.Ordinal));
        // 16 MiB is a quarter of the 64 MiB cap, so a reader that gathered the whole text before
        // refusing it would fail here.
        Assert.True(allocated < 16L * 1024 * 1024, $"{allocated} bytes allocated reading it");
    }

    /// <summary>
    /// The pipe and the device link need the mkfifo tool and /dev/zero, which Windows does not
    /// have, so only the folder case runs there.
    /// </summary>
    public static TheoryData<string> NotFiles() => OperatingSystem.IsWindows() ? new() { "folder" } : new() { "folder", "named pipe", "link to a device" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Something_that_is_not_a_file_in_the_save_place_is_unreadable_at_once(string what)
    {
        _folder.WriteText(RatingSave(4), _folder.BackupPath);
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(_folder.FilePath);
                break;
            case "named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _folder.FilePath))
                {
                    mkfifo.WaitForExit();
                }

                break;
            default:
                // /dev/zero never reaches an end, so a reader that simply read to the end would
                // not return.
                File.CreateSymbolicLink(_folder.FilePath, "/dev/zero");
                break;
        }

        // A read that blocks on the pipe would never end: guard the test, not the game's speed.
        var storage = await Task.Run(_folder.Load).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(4, Assert.Single(storage.GetAll()).First<RatingPersistentComponent>().Value);
        Assert.Contains(SaveFolder.FileName + ".unreadable-" + Stamp, _folder.Entries());
        Assert.Contains(_folder.Messages, m => m.StartsWith("Error: Save file " + _folder.FilePath + " cannot be read: It is", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty main file may come from a fresh start, while the backup beside it still holds
    /// progress. An ordinary rotation would overwrite that backup with "[]", so it is moved to a
    /// stamped ".kept" name first and the move is logged as a warning.
    /// </summary>
    [Fact]
    public void A_save_holding_nothing_never_rotates_over_a_backup_holding_objects()
    {
        _folder.WriteText("[]");
        _folder.WriteText(RatingSave(4), _folder.BackupPath);
        var storage = _folder.Load();
        Assert.Empty(storage.GetAll());

        storage.Save();

        var kept = Path.Combine(_folder.Folders.PersistentDataPath, SaveFolder.FileName + ".bak.kept-" + Stamp);
        Assert.Equal(RatingSave(4), _folder.ReadText(kept));
        Assert.Equal("[]", _folder.ReadText());
        Assert.Contains(_folder.Messages, m => m.StartsWith("Warning: ", StringComparison.Ordinal) && m.Contains(kept, StringComparison.Ordinal));

        // A backup holding nothing is replaced as usual.
        storage.Save();
        // The second save finds a backup of "[]" and adds no second ".kept" file, so empty saves
        // do not pile up copies.
        Assert.Equal([SaveFolder.FileName, SaveFolder.FileName + ".bak", SaveFolder.FileName + ".bak.kept-" + Stamp], _folder.Files());
    }

    /// <summary>
    /// The bad file is renamed, not copied or deleted: its bytes stay as they were under the new
    /// name, and the main name is free. Loading from the backup does not write a new main file;
    /// that waits for the next save.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_set_aside_and_the_backup_is_read(string what, byte[] bytes)
    {
        _folder.WriteText(RatingSave(4), _folder.BackupPath);
        _folder.WriteBytes(bytes);

        var storage = _folder.Load();

        Assert.True(storage.IsLoaded, what);
        Assert.Equal(4, Assert.Single(storage.GetAll()).First<RatingPersistentComponent>().Value);
        var aside = SaveFolder.FileName + ".unreadable-" + Stamp;
        Assert.Equal([SaveFolder.FileName + ".bak", aside], _folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Folders.PersistentDataPath, aside)));
        Assert.Contains(_folder.Messages, m => m.StartsWith("Error: ", StringComparison.Ordinal) && m.Contains(aside, StringComparison.Ordinal));
        Assert.Contains(_folder.Messages, m => m.StartsWith("Warning: Save loaded from its backup", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bad main file was moved away, so the next save has nothing to rotate and the backup
    /// keeps 4. Rotating the damaged file into the backup's place would have lost the last good
    /// copy.
    /// </summary>
    [Fact]
    public void After_reading_the_backup_the_next_save_writes_a_new_file_and_keeps_the_backup()
    {
        _folder.WriteText(RatingSave(4), _folder.BackupPath);
        _folder.WriteBytes([1, 2, 3]);
        var storage = _folder.Load();

        storage.GetAll()[0].First<RatingPersistentComponent>().Value = 5;
        storage.Save();

        Assert.Equal(RatingSave(5), _folder.ReadText());
        Assert.Equal(RatingSave(4), _folder.ReadText(_folder.BackupPath));
    }

    /// <summary>
    /// Unlike a first start, this load writes no "[]" file: the folder holds just the two files set
    /// aside. Each keeps its own base name, so the main file and the backup can still be told
    /// apart.
    /// </summary>
    [Fact]
    public void With_both_files_unreadable_both_are_set_aside_and_the_state_starts_empty()
    {
        _folder.WriteBytes([1, 2, 3]);
        _folder.WriteBytes([4, 5], _folder.BackupPath);

        var storage = _folder.Load();

        Assert.Empty(storage.GetAll());
        var mainAside = SaveFolder.FileName + ".unreadable-" + Stamp;
        var backupAside = SaveFolder.FileName + ".bak.unreadable-" + Stamp;
        Assert.Equal([SaveFolder.FileName + ".bak.unreadable-" + Stamp, mainAside], _folder.Files());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(_folder.Folders.PersistentDataPath, mainAside)));
        Assert.Equal([4, 5], File.ReadAllBytes(Path.Combine(_folder.Folders.PersistentDataPath, backupAside)));
        Assert.Contains("Error: No readable save file: starting with an empty save", _folder.Messages);

        // The game goes on and its next save is a valid file again.
        storage.Add(Rated(LevelId, 2));
        storage.Save();
        Assert.Equal(RatingSave(2), _folder.ReadText());
    }

    /// <summary>
    /// The stamp alone is not unique. When the name is taken, a counter is added, so the second
    /// file becomes "-1" and the first keeps its bytes.
    /// </summary>
    [Fact]
    public void A_file_set_aside_never_replaces_one_set_aside_before()
    {
        _folder.WriteBytes([1]);
        _folder.Load();
        _folder.WriteBytes([2]);

        // Same clock, so the same stamp.
        _folder.Load();

        var first = Path.Combine(_folder.Folders.PersistentDataPath, SaveFolder.FileName + ".unreadable-" + Stamp);
        Assert.Equal([1], File.ReadAllBytes(first));
        Assert.Equal([2], File.ReadAllBytes(first + "-1"));
    }

    [Fact]
    public void A_missing_file_beside_a_backup_reads_the_backup()
    {
        // What a crash between the two renames of a save leaves.
        _folder.WriteText(RatingSave(6), _folder.BackupPath);

        var storage = _folder.Load();

        Assert.Equal(6, Assert.Single(storage.GetAll()).First<RatingPersistentComponent>().Value);
        Assert.Contains(_folder.Messages, m => m.StartsWith("Warning: Save loaded from its backup", StringComparison.Ordinal));
        // The missing file is not made again while loading, and the backup stays under its own
        // name.
        Assert.Equal([SaveFolder.FileName + ".bak"], _folder.Files());
    }

    [Fact]
    public void A_bad_binding_is_dropped_with_a_log_line_the_rest_loads_and_the_file_as_read_is_kept()
    {
        // Three dollar signs make three braces the mark for an inserted value, so the double
        // closing braces of the JSON stay plain text. The first object has an unknown component, a
        // known one with a value of the wrong type, and a good one.
        var text = $$$"""
            [{"Id": "{{{AreaId}}}", "Components": [
                {"Name": "GoneAwayPersistentComponent", "Component": {"Value": 1}},
                {"Name": "UnlockConsumablesPersistentComponent", "Component": {"Value": "a lot"}},
                {"Name": "UnlockPersistentComponent", "Component": {"Value": true}}
            ]},
            {"Id": "{{{LevelId}}}", "Components": [{"Name": "RatingPersistentComponent", "Component": {"Value": 4}}]}]
            """;
        _folder.WriteText(text);
        // Taken before the load, so the kept copy can be compared byte for byte with what was
        // read.
        var asRead = File.ReadAllBytes(_folder.FilePath);

        var storage = _folder.Load();

        var objects = storage.GetAll();
        Assert.True(objects[0].First<UnlockPersistentComponent>().Value);
        // Only the good binding of the three is left, and the object itself and the one after it
        // survive. The next save would write the file without the dropped ones, which is why a
        // copy of the file as read is kept.
        Assert.Single(objects[0].Bindings);
        Assert.Equal(4, objects[1].First<RatingPersistentComponent>().Value);
        Assert.Contains("Warning: Cannot find component type Vantrell.Persistence.GoneAwayPersistentComponent. Removing it", _folder.Messages);
        Assert.Contains(_folder.Messages, m => m.StartsWith("Warning: Cannot read UnlockConsumablesPersistentComponent", StringComparison.Ordinal));
        var copy = SaveFolder.FileName + ".dropped-" + Stamp;
        Assert.Equal([SaveFolder.FileName, copy], _folder.Files());
        Assert.Equal(asRead, File.ReadAllBytes(Path.Combine(_folder.Folders.PersistentDataPath, copy)));
        Assert.Contains(_folder.Messages, m => m.StartsWith("Warning: ", StringComparison.Ordinal) && m.Contains(copy, StringComparison.Ordinal));
    }

    /// <summary>
    /// The copy must come from the file that was actually loaded. The main file is unreadable here
    /// and gave no objects, so the ".dropped" copy holds the backup's bytes although it is named
    /// after the main file.
    /// </summary>
    [Fact]
    public void A_backup_read_with_a_dropped_binding_is_the_copy_kept()
    {
        _folder.WriteBytes([1, 2, 3]);
        _folder.WriteText("""[{"Id": "x", "Components": [{"Name": "GoneAwayPersistentComponent", "Component": {}}]}]""", _folder.BackupPath);
        var backup = File.ReadAllBytes(_folder.BackupPath);

        _folder.Load();

        var copy = Path.Combine(_folder.Folders.PersistentDataPath, SaveFolder.FileName + ".dropped-" + Stamp);
        Assert.Equal(backup, File.ReadAllBytes(copy));
    }

    /// <summary>
    /// A copy is made only when something was dropped; otherwise each clean launch would add a
    /// file.
    /// </summary>
    [Fact]
    public void Nothing_dropped_keeps_no_copy()
    {
        _folder.WriteText(RatingSave(3));

        _folder.Load();

        Assert.Equal([SaveFolder.FileName], _folder.Files());
    }

    /// <summary>
    /// The pause stops only Save. GetSave and SaveJson still give the current state, so the main
    /// file stays at 1 while the copy holds 2. SaveJson writes plain UTF-8 text, not gzip, as the
    /// byte comparison shows.
    /// </summary>
    [Fact]
    public void While_saving_is_paused_nothing_is_written_but_the_text_is_still_produced()
    {
        var storage = _folder.Load();
        var rating = AddRated(storage, 1);
        storage.Save();
        storage.SetPause(true);
        rating.Value = 2;

        storage.Save();
        storage.SaveJson("save_copy.json");

        Assert.Equal(RatingSave(1), _folder.ReadText());
        Assert.Equal(RatingSave(2), storage.GetSave());
        var copy = File.ReadAllBytes(Path.Combine(_folder.Folders.PersistentDataPath, "save_copy.json"));
        Assert.Equal(Encoding.UTF8.GetBytes(RatingSave(2)), copy);

        storage.SetPause(false);
        storage.Save();
        Assert.Equal(RatingSave(2), _folder.ReadText());
    }

    /// <summary>
    /// The two saves make sure that both a main file and a backup exist to be deleted. A reset is
    /// stronger than a pause: SetPause(false) does not make the store write again, or the old state
    /// in memory would come back at the next autosave.
    /// </summary>
    [Fact]
    public void Reset_deletes_the_save_and_its_backup_and_nothing_is_written_for_the_rest_of_the_run()
    {
        var storage = _folder.Load();
        AddRated(storage, 1);
        storage.Save();
        storage.Save();

        storage.Reset();
        storage.Save();
        storage.SetPause(false);
        storage.Save();

        Assert.Empty(_folder.Files());
        // A new store on the same folder starts empty, so nothing of the old progress was left for
        // it to read.
        Assert.Empty(_folder.Load().GetAll());
    }

    [Fact]
    public void The_file_is_one_gzip_stream_of_utf8_without_byte_order_mark()
    {
        var storage = _folder.Load();
        var tutorial = new PersistentObject(PersistenceId.CreateWithGuidString(LevelId));
        // The "ß" takes two bytes in UTF-8 and could also be written as a JSON escape, so it shows
        // both the encoding and that the letter is stored as itself.
        tutorial.Add<TutorialAnalyticsPersistentComponent>().MissionId = "Straße";
        storage.Add(tutorial);
        storage.Save();

        using var gzip = new GZipStream(File.OpenRead(_folder.FilePath), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        gzip.CopyTo(plain);

        // Comparing whole arrays also rules out a byte order mark, which would put three more
        // bytes in front.
        Assert.Equal(new UTF8Encoding(false).GetBytes(storage.GetSave()), plain.ToArray());
        Assert.Contains("\"Straße\"", storage.GetSave());
    }

    /// <summary>
    /// The exact text of a save with one level and one rating, shared with the pause and quit
    /// tests. A change to the indentation, the property order or the component name in the saved
    /// format breaks them all. Line ends in a raw string follow the source file, so "\r\n" is
    /// turned into the "\n" that the store writes.
    /// </summary>
    internal static string RatingSave(int rating) => $$"""
        [
          {
            "Id": "{{LevelId}}",
            "Components": [
              {
                "Name": "RatingPersistentComponent",
                "Component": {
                  "Value": {{rating}}
                }
              }
            ]
          }
        ]
        """.Replace("\r\n", "\n");

    /// <summary>
    /// Returns the component that the store now holds, so a test can change its value later and the
    /// next save picks it up. The store must already be loaded, or Add throws.
    /// </summary>
    private static RatingPersistentComponent AddRated(LocalPersistenceStorageService storage, int rating)
    {
        var level = Rated(LevelId, rating);
        storage.Add(level);
        return level.First<RatingPersistentComponent>();
    }

    /// <summary>
    /// Builds the object without adding it to a store, so it also serves the test that expects Add
    /// to be refused.
    /// </summary>
    private static PersistentObject Rated(string id, int rating)
    {
        var persistentObject = new PersistentObject(PersistenceId.CreateWithGuidString(id));
        persistentObject.Add<RatingPersistentComponent>().Value = rating;
        return persistentObject;
    }
}
