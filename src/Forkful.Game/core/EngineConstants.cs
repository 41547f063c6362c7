/// <summary>Build indices of the game's scenes (see content/build.json). Every scene from <see cref="START_LEVEL_INDEX"/> on is a level.</summary>
public static class EngineConstants
{
    public const int BOOTSTRAP_LEVEL_INDEX = 0;
    public const int SPLASH_LEVEL_INDEX = 1;
    public const int SERVICES_LEVEL_INDEX = 2;
    public const int UI_LEVEL_INDEX = 3;
    public const int MAIN_MENU_INDEX = 4;
    public const int END_SCREEN_INDEX = 5;
    public const int SHOP_INDEX = 6;
    public const int CHEST_GAME_INDEX = 7;
    public const int FORTUNA_GAME_INDEX = 8;
    public const int SURPRIZE_BOX_INDEX = 9;
    public const int START_LEVEL_INDEX = 10;
}
