/*
 * Checks the wording of the notices for failed saves, unplayable replays and missing videos. Some
 * tests ask NoticeReasons or ReplayNotice for the text of a given fault; others cause a real
 * failure with a faulty store or a broken replay file and read the notice and the log. InJapanese
 * starts the run that most of them use. Language, settings and the current notice are static, so
 * the class joins the "Engine" collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using Quarrow.Engine;
using Quarrow.Engine.Tests.Storage;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

/// <summary>
/// A notice whose reason comes from the engine or the replay reader reads in the player's language:
/// each kind of failure has its words in the text table, and the log keeps the engine's English.
/// </summary>
[Collection("Engine")]
public sealed class NoticeReasonTests
{
    /// <summary>
    /// Nothing is saved here: the run only turns the game Japanese, and the reason is then put into
    /// the sentence of notice.save.
    /// </summary>
    [Theory]
    [InlineData(FileFault.NotWritable, "進行状況を保存できません:データフォルダに書き込めません")]
    [InlineData(FileFault.DiskFull, "進行状況を保存できません:ディスクがいっぱいです")]
    [InlineData(FileFault.QuotaUsedUp, "進行状況を保存できません:ディスクの割り当てを使い切りました")]
    [InlineData(FileFault.ReadOnlyDisk, "進行状況を保存できません:ディスクが読み取り専用です")]
    [InlineData(FileFault.PathTooLong, "進行状況を保存できません:データフォルダのパスが長すぎます")]
    [InlineData(FileFault.FolderMissing, "進行状況を保存できません:データフォルダが見つかりません")]
    [InlineData(FileFault.SaveTooLarge, "進行状況を保存できません:セーブデータが8メガバイトを超えています")]
    [InlineData(FileFault.SaveUnreadable, "進行状況を保存できません:セーブデータを読み込めなかったので、上書きしません")]
    public void A_save_that_fails_says_why_in_japanese(FileFault fault, string notice)
    {
        using var run = InJapanese();
        Assert.Equal(notice, GameTexts.Format("notice.save", NoticeReasons.Of(fault)));
    }

    /// <summary>
    /// Each row gives a fault and the whole sentence expected. Only the Unreadable rows carry a
    /// file fault, which then decides the wording.
    /// </summary>
    [Theory]
    [InlineData(ReplayFault.Damaged, null, "このリプレイは再生できません:ファイルが壊れています")]
    [InlineData(ReplayFault.Truncated, null, "このリプレイは再生できません:ファイルが途中で切れています")]
    [InlineData(ReplayFault.NotAReplay, null, "このリプレイは再生できません:リプレイのファイルではありません")]
    [InlineData(ReplayFault.NewerFormat, null, "このリプレイは再生できません:新しいバージョンのゲームで記録されています")]
    [InlineData(ReplayFault.OtherContent, null, "このリプレイは再生できません:別の内容のゲームで記録されています")]
    [InlineData(ReplayFault.Unreadable, FileFault.Missing, "このリプレイは再生できません:ファイルがありません")]
    [InlineData(ReplayFault.Unreadable, FileFault.NotAFile, "このリプレイは再生できません:通常のファイルではありません")]
    [InlineData(ReplayFault.Unreadable, FileFault.TooLarge, "このリプレイは再生できません:ファイルが大きすぎます")]
    [InlineData(ReplayFault.Unreadable, FileFault.Unreadable, "このリプレイは再生できません:ファイルを読み込めません")]
    [InlineData(ReplayFault.WentAnotherWay, null, "このリプレイは再生できません:412フレーム目で記録と違う展開になりました")]
    [InlineData(ReplayFault.NeverStarted, null, "このリプレイは再生できません:プレイが始まりませんでした")]
    public void A_replay_that_cannot_be_played_says_why_in_japanese(ReplayFault fault, FileFault? file, string notice)
    {
        using var run = InJapanese();
        // Three ways lead to the notice: a run that diverged needs its frame number, an unreadable
        // file comes as an exception with its file fault, and the rest need the kind alone. The
        // exception's English message must not show up in the notice.
        if (fault == ReplayFault.WentAnotherWay) ReplayNotice.Show(fault, 412);
        else if (file is { } reason) ReplayNotice.Show(new ReplayFormatException("the engine's words", fault, reason));
        else ReplayNotice.Show(fault);
        Assert.Equal(notice, ReplayNotice.Current!.Text);
    }

    /// <summary>
    /// Goes through the enum values themselves, so a newly added fault without words fails here in
    /// each language.
    /// </summary>
    [Fact]
    public void Every_kind_of_failure_has_words_of_its_own_in_both_languages()
    {
        foreach (string language in GameTexts.Languages)
        {
            GameTexts.Use(language);
            var words = new List<string>();
            foreach (var fault in Enum.GetValues<FileFault>()) words.Add(NoticeReasons.Of(fault));
            // The 7 serves as the frame number for the reason that mentions one; the other kinds
            // are asked in the same way.
            foreach (var fault in Enum.GetValues<ReplayFault>()) words.Add(NoticeReasons.Of(fault, 7));
            // A kind the table lacks would read as its own name.
            Assert.All(words, text => Assert.DoesNotContain("reason.", text));
            // Looks for ASCII letters only, so digits such as the frame number are allowed in a
            // Japanese reason.
            if (language == GameTexts.Japanese) Assert.All(words, text => Assert.False(text.Any(char.IsAsciiLetter), $"English in a Japanese reason: {text}"));
        }
        // The language is static and no run resets it here, so it is set back to English for the
        // tests that follow.
        GameTexts.Use(GameTexts.English);
    }

    /// <summary>
    /// Follows one failed save to three places: the notice in the player's language, the log entry
    /// and Preferences.SaveProblem, which both stay English.
    /// </summary>
    [Fact]
    public void A_disk_that_fills_in_japanese_reads_japanese_on_the_notice_and_english_in_the_log()
    {
        var files = new FaultyStorageFiles();
        using var run = InJapanese(files);
        var notice = SceneObject.Find(nameof(SaveProblemNotice))!.GetComponent<SaveProblemNotice>()!;
        // Writes start to fail only now, after the game has come up normally; other operations
        // still work.
        files.Fault = static (op, _) => op == "write" ? FaultyStorageFiles.DiskFull() : null;
        // Changes the save so that there is something to write; the notice has up to 120 frames to
        // appear.
        run.Save.AddMoney(1);
        Assert.True(run.Host.AdvanceUntil(() => notice.Visible, 120), "no notice");

        Assert.Equal("進行状況を保存できません:ディスクがいっぱいです", notice.Text);
        Assert.Contains(run.Host.Log, e => e.Message.StartsWith("The preferences store could not be saved: No space left on device", StringComparison.Ordinal));
        Assert.Equal("the disk is full", Preferences.SaveProblem);

        // The player who turns the game back to English reads it in English.
        SettingsManager.Instance.Change(s => s.language = GameTexts.English);
        // The notice is already on the screen, so its text must be made anew when the language
        // changes, not just when it is first shown.
        run.Host.Step(2);
        Assert.Equal("Progress can't be saved: the disk is full", notice.Text);
    }

    /// <summary>
    /// Puts something unplayable where a best replay would lie and starts it by its path, so that
    /// the reason comes from really reading the disk.
    /// </summary>
    [Theory]
    [InlineData("damaged", "このリプレイは再生できません:ファイルが壊れています")]
    [InlineData("cut short", "このリプレイは再生できません:ファイルが途中で切れています")]
    [InlineData("not a replay", "このリプレイは再生できません:リプレイのファイルではありません")]
    [InlineData("folder", "このリプレイは再生できません:通常のファイルではありません")]
    public void A_stored_replay_that_cannot_be_read_says_why_in_japanese(string kind, string expected)
    {
        // A fresh folder name for each case keeps the cases apart; it is filled before the game
        // starts on it.
        string data = Path.Combine(Path.GetTempPath(), "quarrow-notice-" + Guid.NewGuid().ToString("N"));
        string best = Path.Combine(data, ReplayLibrary.FolderName, "best-stage5.qreplay");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        switch (kind)
        {
            case "damaged": File.WriteAllBytes(best, [0x51, 0x52, 0x50, 0x59, 2, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]); break;
            // The same first five bytes as in the damaged case, but the file ends there, and so it
            // must be reported as cut off.
            case "cut short": File.WriteAllBytes(best, [0x51, 0x52, 0x50, 0x59, 2]); break;
            case "not a replay": File.WriteAllText(best, "hello"); break;
            // A directory takes the place of the file, so the path exists but cannot be read as a
            // file.
            case "folder": Directory.CreateDirectory(best); break;
        }
        try
        {
            using var run = InJapanese(dataFolder: data, stage: 2);
            Assert.True(ReplayWatch.Start(best) == false);
            Assert.Equal(expected, ReplayNotice.Current!.Text);
            // The log names the full path and gives its reason in English, even though the player
            // reads Japanese.
            Assert.Contains(run.Host.Log, e => e.Message.StartsWith($"The replay {best} cannot be played: ", StringComparison.Ordinal) && e.Message.Any(char.IsAsciiLetter));
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before this deletes the
            // folder it was using.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_video_that_cannot_be_shown_says_so_in_japanese()
    {
        using var run = InJapanese();
        VideoNotice.Show();
        Assert.Equal("今は動画を再生できません", VideoNotice.Current!.Text);
    }

    /// <summary>
    /// Starts a run and turns it Japanese through the settings, as a player would. It returns only
    /// when both the text table has switched and the main scene is loaded, within 300 frames, plus
    /// two more for the screens to settle. The caller disposes the run.
    /// </summary>
    private static ResultRun InJapanese(IStorageFiles? files = null, string? dataFolder = null, int stage = 1)
    {
        var run = new ResultRun(stage: stage, dataFolder: dataFolder, files: files);
        SettingsManager.Instance.Change(s => s.language = GameTexts.Japanese);
        Assert.True(run.Host.AdvanceUntil(() => GameTexts.Current == GameTexts.Japanese && SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 300), "the game never turned Japanese");
        run.Host.Step(2);
        return run;
    }
}
