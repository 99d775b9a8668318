/*
 * Names each clip by its role as a compile-time constant, so a file name is written once;
 * constants are copied into the assemblies that use them, so a changed value reaches those only
 * when they are rebuilt.
 */
namespace ZorvUtil;

/// <summary>The game's music and effect clips by id (file names under sound/bgm and sound/sfx).</summary>
public static class SoundIds
{
    public const string BGM_title = "Flower-Menu-Loop";
    public const string BGM_play = "Flower-Gameplay-Loop";
    public const string BGM_success = "Jungle-Menu-Light-Loop";

    public const string SFX_button = "DM-CGS-31";
    public const string SFX_combo = "DM-CGS-21";
    public const string SFX_item_get = "DM-CGS-26";
    public const string SFX_room_lock = "DM-CGS-50";
    public const string SFX_room_rotate = "DM-CGS-47";
    public const string SFX_stage_clear = "DM-CGS-18";
    public const string SFX_stage_fail = "DM-CGS-36";
    public const string SFX_stage_pause = "DM-CGS-23";
    public const string SFX_button_go = "DM-CGS-07";
}
