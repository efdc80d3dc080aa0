using Fleetyard.Engine.Storage;

namespace Fleetyard.Game;

/// <summary>What the player is told about the save: a problem found on opening it, or a write the disk refused.</summary>
public static class SaveNotice
{
    public const string CannotSave = "游戏无法保存：磁盘已满、存档为只读或没有写入权限。存档保持原样，之后的进度可能不会被保存。";

    /// <summary>The title screen's notice for the opened store; null when it opened normally.</summary>
    public static string? ForOpening(KeyValueStore store)
    {
        string backup = store.BackupPath is null ? "" : Path.GetFileName(store.BackupPath);
        return store.Problem switch
        {
            StoreProblem.Damaged => $"存档文件已损坏或无法读取，原文件已备份为 {backup}，游戏将以新存档开始。",
            StoreProblem.DamagedInMemory => $"存档文件已损坏，原文件已备份为 {backup}；新存档无法创建，本次游戏进度将不会被保存。",
            StoreProblem.DamagedNotMoved => "存档文件无法读取，也无法备份；为保护原文件，本次游戏进度将不会被保存。",
            StoreProblem.CannotWrite => "存档无法写入（磁盘已满、存档为只读或没有写入权限）。存档保持原样，未被移动；本次游戏进度将不会被保存。",
            StoreProblem.CannotCreate => $"无法创建存档（{store.ProblemDetail}），本次游戏进度将不会被保存。",
            _ => store.WriteFailure is null ? null : CannotSave,
        };
    }
}
