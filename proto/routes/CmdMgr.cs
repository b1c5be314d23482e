namespace Protocol;

/// <summary>Merges a module and a sub-command into the one number that an envelope carries, and splits it again.</summary>
public static class CmdMgr
{
    public static int getMergeCmd(int cmd, int subCmd) => (cmd << 16) + subCmd;

    public static int getCmd(int merge) => merge >> 16;

    public static int getSubCmd(int merge) => merge & 0xFFFF;
}
