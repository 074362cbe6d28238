/*
 * String constants for sprite ids, so that a mistyped name fails at compile time instead of at
 * lookup. A constant does not create a sprite: SpriteCatalog.Get throws KeyNotFoundException for
 * an id that no art family has added. Values must keep to lower-case letters, digits and
 * underscores, or the catalogue refuses the sprite. Numbered series start at 0 and have no holes.
 * Since public constants are copied into the assemblies that use them, those must be rebuilt after
 * a value changes.
 */
namespace Nebulor.Game.Art;

/// <summary>The stable names of every sprite. Renamed ids break saved scenes and the atlas cache.</summary>
public static class SpriteIds
{
    /// <summary>
    /// The bare craft_ number runs from 0 to 2, while craft_shield_ stops at 1 and craft_power_
    /// goes on to 3. Code that builds ids from a number needs a separate limit for each series.
    /// </summary>
    public const string Craft0 = "craft_0";
    public const string Craft1 = "craft_1";
    public const string Craft2 = "craft_2";
    public const string CraftShield0 = "craft_shield_0";
    public const string CraftShield1 = "craft_shield_1";
    public const string CraftPower0 = "craft_power_0";
    public const string CraftPower1 = "craft_power_1";
    public const string CraftPower2 = "craft_power_2";
    public const string CraftPower3 = "craft_power_3";

    /// <summary>
    /// The laser has a single id without a number, so "bullet_laser_0" does not exist here; plasma
    /// has two numbered ids and the beam four.
    /// </summary>
    public const string BulletLaser = "bullet_laser";
    public const string BulletPlasma0 = "bullet_plasma_0";
    public const string BulletPlasma1 = "bullet_plasma_1";
    public const string BulletBeam0 = "bullet_beam_0";
    public const string BulletBeam1 = "bullet_beam_1";
    public const string BulletBeam2 = "bullet_beam_2";
    public const string BulletBeam3 = "bullet_beam_3";

    /// <summary>
    /// The egg ids carry no bullet_ prefix, so a search or filter on that prefix finds
    /// bullet_homing but misses these four.
    /// </summary>
    public const string EggWhite = "egg_white";
    public const string EggSpeckled = "egg_speckled";
    public const string EggBlue = "egg_blue";
    public const string EggRotten = "egg_rotten";
    public const string BulletHoming = "bullet_homing";

    /// <summary>
    /// These begin with boss_ just as the bosses and the boss bar do. A test for boss bodies by
    /// that prefix alone would also match the bullets; boss_bullet_ is the narrower one.
    /// </summary>
    public const string BossBulletOrb = "boss_bullet_orb";
    public const string BossBulletStar = "boss_bullet_star";
    public const string BossBulletNeedle = "boss_bullet_needle";
    public const string BossBulletRing = "boss_bullet_ring";
    public const string BossBulletDrumstick = "boss_bullet_drumstick";

    /// <summary>
    /// Six kinds follow one pattern: numbers 0 to 2 plus a _hit id. An id composed as "enemy_" +
    /// kind + "_" + number therefore works for white, red, blue, green, chick and purple alike,
    /// provided the number stays below 3.
    /// </summary>
    public const string EnemyWhite0 = "enemy_white_0";
    public const string EnemyWhite1 = "enemy_white_1";
    public const string EnemyWhite2 = "enemy_white_2";
    public const string EnemyWhiteHit = "enemy_white_hit";
    public const string EnemyRed0 = "enemy_red_0";
    public const string EnemyRed1 = "enemy_red_1";
    public const string EnemyRed2 = "enemy_red_2";
    public const string EnemyRedHit = "enemy_red_hit";
    public const string EnemyBlue0 = "enemy_blue_0";
    public const string EnemyBlue1 = "enemy_blue_1";
    public const string EnemyBlue2 = "enemy_blue_2";
    public const string EnemyBlueHit = "enemy_blue_hit";
    public const string EnemyGreen0 = "enemy_green_0";
    public const string EnemyGreen1 = "enemy_green_1";
    public const string EnemyGreen2 = "enemy_green_2";
    public const string EnemyGreenHit = "enemy_green_hit";
    public const string EnemyChick0 = "enemy_chick_0";
    public const string EnemyChick1 = "enemy_chick_1";
    public const string EnemyChick2 = "enemy_chick_2";
    public const string EnemyChickHit = "enemy_chick_hit";
    public const string EnemyPurple0 = "enemy_purple_0";
    public const string EnemyPurple1 = "enemy_purple_1";
    public const string EnemyPurple2 = "enemy_purple_2";
    public const string EnemyPurpleHit = "enemy_purple_hit";

    /// <summary>
    /// Stone breaks the pattern of the other enemies: it has only 0 and 1 and no _hit id. Code that
    /// composes enemy ids has to treat it apart, or the lookup of "enemy_stone_hit" or
    /// "enemy_stone_2" finds no constant to match.
    /// </summary>
    public const string EnemyStone0 = "enemy_stone_0";
    public const string EnemyStone1 = "enemy_stone_1";

    /// <summary>
    /// The hen has three numbered ids, the saucer and the mech two each, and all three have a _hit
    /// id. An animation that lists a frame missing from the catalogue makes the SpriteCatalog
    /// constructor throw, so frame lists must respect these lengths.
    /// </summary>
    public const string BossHen0 = "boss_hen_0";
    public const string BossHen1 = "boss_hen_1";
    public const string BossHen2 = "boss_hen_2";
    public const string BossHenHit = "boss_hen_hit";
    public const string BossSaucer0 = "boss_saucer_0";
    public const string BossSaucer1 = "boss_saucer_1";
    public const string BossSaucerHit = "boss_saucer_hit";
    public const string BossMech0 = "boss_mech_0";
    public const string BossMech1 = "boss_mech_1";
    public const string BossMechHit = "boss_mech_hit";

    /// <summary>
    /// Pickups share the item_ prefix except for the clover, which a filter on that prefix would
    /// miss.
    /// </summary>
    public const string ItemGunLaser = "item_gun_laser";
    public const string ItemGunPlasma = "item_gun_plasma";
    public const string ItemGunBeam = "item_gun_beam";
    public const string ItemLevelUp = "item_level_up";
    public const string ItemPower = "item_power";
    public const string Clover = "clover";

    /// <summary>
    /// Eight ids, 0 to 7. In a looping SpriteAnimation that lists them in order at 8 frames per
    /// second, second 1.0 gives index 8, and 8 % 8 brings it back to coin_0.
    /// </summary>
    public const string Coin0 = "coin_0";
    public const string Coin1 = "coin_1";
    public const string Coin2 = "coin_2";
    public const string Coin3 = "coin_3";
    public const string Coin4 = "coin_4";
    public const string Coin5 = "coin_5";
    public const string Coin6 = "coin_6";
    public const string Coin7 = "coin_7";

    /// <summary>
    /// Mostly single images; only the feather, with two, and the smoke, with three, are numbered in
    /// this group.
    /// </summary>
    public const string FxDot = "fx_dot";
    public const string FxSpark = "fx_spark";
    public const string FxEmber = "fx_ember";
    public const string FxFeather0 = "fx_feather_0";
    public const string FxFeather1 = "fx_feather_1";
    public const string FxSmoke0 = "fx_smoke_0";
    public const string FxSmoke1 = "fx_smoke_1";
    public const string FxSmoke2 = "fx_smoke_2";
    public const string FxFlash = "fx_flash";
    public const string FxEggCrack = "fx_egg_crack";
    public const string FxFireHalo = "fx_fire_halo";
    public const string FxStar = "fx_star";

    /// <summary>
    /// Eight ids, 0 to 7. Listed in order in an animation that does not loop, the last one stays on
    /// show after the end, because FrameAt caps the index at the frame count minus one.
    /// </summary>
    public const string FxExplosion0 = "fx_explosion_0";
    public const string FxExplosion1 = "fx_explosion_1";
    public const string FxExplosion2 = "fx_explosion_2";
    public const string FxExplosion3 = "fx_explosion_3";
    public const string FxExplosion4 = "fx_explosion_4";
    public const string FxExplosion5 = "fx_explosion_5";
    public const string FxExplosion6 = "fx_explosion_6";
    public const string FxExplosion7 = "fx_explosion_7";

    /// <summary>
    /// Three series of equal length, each numbered 0 to 3, so one frame limit of 4 serves the
    /// pickup ring, the coin sparkle and the impact.
    /// </summary>
    public const string FxPickupRing0 = "fx_pickup_ring_0";
    public const string FxPickupRing1 = "fx_pickup_ring_1";
    public const string FxPickupRing2 = "fx_pickup_ring_2";
    public const string FxPickupRing3 = "fx_pickup_ring_3";
    public const string FxCoinSparkle0 = "fx_coin_sparkle_0";
    public const string FxCoinSparkle1 = "fx_coin_sparkle_1";
    public const string FxCoinSparkle2 = "fx_coin_sparkle_2";
    public const string FxCoinSparkle3 = "fx_coin_sparkle_3";
    public const string FxImpact0 = "fx_impact_0";
    public const string FxImpact1 = "fx_impact_1";
    public const string FxImpact2 = "fx_impact_2";
    public const string FxImpact3 = "fx_impact_3";

    /// <summary>
    /// Six ids, 0 to 5: a random pick needs an exclusive upper bound of 6.
    /// </summary>
    public const string FxConfetti0 = "fx_confetti_0";
    public const string FxConfetti1 = "fx_confetti_1";
    public const string FxConfetti2 = "fx_confetti_2";
    public const string FxConfetti3 = "fx_confetti_3";
    public const string FxConfetti4 = "fx_confetti_4";
    public const string FxConfetti5 = "fx_confetti_5";

    /// <summary>
    /// Backdrop ids are told apart by word and not by number, so they cannot be stepped through
    /// with a counter.
    /// </summary>
    public const string BgNebula = "bg_nebula";
    public const string BgStarsFar = "bg_stars_far";
    public const string BgStarsNear = "bg_stars_near";
    public const string BgPlanetRinged = "bg_planet_ringed";
    public const string BgPlanetRed = "bg_planet_red";
    public const string BgPlanetMoon = "bg_planet_moon";

    /// <summary>
    /// Each of the five colours has a plain id and one ending in _pressed. The disabled button has
    /// no pressed partner, so code that appends the suffix must check for the disabled state first.
    /// </summary>
    public const string UiButtonGreen = "ui_button_green";
    public const string UiButtonGreenPressed = "ui_button_green_pressed";
    public const string UiButtonBlue = "ui_button_blue";
    public const string UiButtonBluePressed = "ui_button_blue_pressed";
    public const string UiButtonOrange = "ui_button_orange";
    public const string UiButtonOrangePressed = "ui_button_orange_pressed";
    public const string UiButtonRed = "ui_button_red";
    public const string UiButtonRedPressed = "ui_button_red_pressed";
    public const string UiButtonPurple = "ui_button_purple";
    public const string UiButtonPurplePressed = "ui_button_purple_pressed";
    public const string UiButtonDisabled = "ui_button_disabled";

    /// <summary>
    /// The same colours and states as the wide buttons, with square_ placed before the colour. A
    /// prefix test on ui_button_ matches both sets. A colour added to one set needs its twin here
    /// if callers choose between the shapes by name.
    /// </summary>
    public const string UiButtonSquareGreen = "ui_button_square_green";
    public const string UiButtonSquareGreenPressed = "ui_button_square_green_pressed";
    public const string UiButtonSquareBlue = "ui_button_square_blue";
    public const string UiButtonSquareBluePressed = "ui_button_square_blue_pressed";
    public const string UiButtonSquareOrange = "ui_button_square_orange";
    public const string UiButtonSquareOrangePressed = "ui_button_square_orange_pressed";
    public const string UiButtonSquareRed = "ui_button_square_red";
    public const string UiButtonSquareRedPressed = "ui_button_square_red_pressed";
    public const string UiButtonSquarePurple = "ui_button_square_purple";
    public const string UiButtonSquarePurplePressed = "ui_button_square_purple_pressed";
    public const string UiButtonSquareDisabled = "ui_button_square_disabled";

    /// <summary>
    /// An id does not tell whether a sprite can be stretched; that depends on the Slice of its
    /// SpriteInfo, so look there before resizing one.
    /// </summary>
    public const string UiPanel = "ui_panel";
    public const string UiPanelHeader = "ui_panel_header";
    public const string UiPanelInset = "ui_panel_inset";
    public const string UiHudPlate = "ui_hud_plate";
    public const string UiToast = "ui_toast";
    /// <summary>
    /// Frame and fill are separate sprites, so the fill can be sized without touching its frame.
    /// </summary>
    public const string UiBarFrame = "ui_bar_frame";
    public const string UiBarFill = "ui_bar_fill";
    public const string UiSwitchOn = "ui_switch_on";
    public const string UiSwitchOff = "ui_switch_off";
    /// <summary>
    /// The filled star is the plain name and the empty one adds _empty, whereas the switch above
    /// names both of its states.
    /// </summary>
    public const string UiStarBig = "ui_star_big";
    public const string UiStarBigEmpty = "ui_star_big_empty";
    public const string UiTitleVictory = "ui_title_victory";
    public const string UiTitleGameOver = "ui_title_game_over";
    public const string UiTitlePaused = "ui_title_paused";
    public const string UiLogo = "ui_logo";
    public const string UiFocusRing = "ui_focus_ring";

    /// <summary>
    /// Icons have ids of their own even where another group shows the same subject: icon_coin is
    /// not coin_0, and icon_star is neither fx_star nor ui_star_big.
    /// </summary>
    public const string IconCoin = "icon_coin";
    public const string IconScore = "icon_score";
    public const string IconLevel = "icon_level";
    public const string IconPower = "icon_power";
    public const string IconPause = "icon_pause";
    public const string IconSettings = "icon_settings";
    public const string IconMusic = "icon_music";
    /// <summary>
    /// Only music and sound have an _off id; appending the suffix to another icon, vibration for
    /// example, gives a name not listed here.
    /// </summary>
    public const string IconMusicOff = "icon_music_off";
    public const string IconSound = "icon_sound";
    public const string IconSoundOff = "icon_sound_off";
    public const string IconVibration = "icon_vibration";
    public const string IconBack = "icon_back";
    public const string IconNext = "icon_next";
    public const string IconClose = "icon_close";
    public const string IconPlay = "icon_play";
    public const string IconLock = "icon_lock";
    public const string IconStar = "icon_star";
    public const string IconShop = "icon_shop";
    public const string IconGift = "icon_gift";
    public const string IconWheel = "icon_wheel";
    public const string IconLeaderboard = "icon_leaderboard";
    public const string IconVideo = "icon_video";
    public const string IconShield = "icon_shield";
    public const string IconHome = "icon_home";
    public const string IconReplay = "icon_replay";
    public const string IconExit = "icon_exit";
    public const string IconPlus = "icon_plus";
    public const string IconClock = "icon_clock";
    public const string IconWave = "icon_wave";

    /// <summary>
    /// The three node states are separate ids, so a change of state means switching sprite. The
    /// path dot uses the plain name for one state and _off for the other.
    /// </summary>
    public const string MapNodeLocked = "map_node_locked";
    public const string MapNodeOpen = "map_node_open";
    public const string MapNodeWon = "map_node_won";
    public const string MapPathDot = "map_path_dot";
    public const string MapPathDotOff = "map_path_dot_off";
    public const string MapLock = "map_lock";
    public const string MapMarker = "map_marker";

    public const string WheelDisc = "wheel_disc";
    /// <summary>
    /// The frame is the only numbered part of the wheel, with two ids; disc, pointer and hub have
    /// one each.
    /// </summary>
    public const string WheelFrame0 = "wheel_frame_0";
    public const string WheelFrame1 = "wheel_frame_1";
    public const string WheelPointer = "wheel_pointer";
    public const string WheelHub = "wheel_hub";

    /// <summary>
    /// These have no common prefix, so they can be found only by their full names. The closed and
    /// open gift are distinct from icon_gift.
    /// </summary>
    public const string GiftClosed = "gift_closed";
    public const string GiftOpen = "gift_open";
    public const string Sunburst = "sunburst";
    public const string LuckBanner = "luck_banner";

    /// <summary>
    /// Removing card_ does not in general give a pickup id: card_item_power matches item_power, but
    /// there is one gun card for three gun pickups, and the shield card has no item_ id at all.
    /// </summary>
    public const string CardItemGun = "card_item_gun";
    public const string CardItemPower = "card_item_power";
    public const string CardItemShield = "card_item_shield";
    public const string CardGlow = "card_glow";

    /// <summary>
    /// Kept apart from ui_bar_frame and ui_bar_fill, so a change to the general bar leaves the boss
    /// bar as it is.
    /// </summary>
    public const string BossBarFrame = "boss_bar_frame";
    public const string BossBarFill = "boss_bar_fill";
    public const string BossBarIcon = "boss_bar_icon";
}
