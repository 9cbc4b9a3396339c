using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The game's component types that level data may name, and the list factories of their list and
/// array fields, declared by hand so a trimmed, natively compiled build keeps what the loader
/// reaches. A test holds this list to the game's component classes.
/// </summary>
public static class GameComponents
{
    /// <summary>Every game component type, abstract ones included.</summary>
    public static IReadOnlyList<ComponentType> Types { get; } =
    [
        ComponentType.Of<Analytics.AnalyticsManager>(),
        ComponentType.Of<Analytics.AppsFlyerService>(),
        ComponentType.Of<Analytics.FacebookService>(),
        ComponentType.Of<AddProgressTrigger>(),
        ComponentType.Of<BlueSpotTrigger>(),
        ComponentType.Of<BoxingGlove>(),
        ComponentType.Of<CameraController>(),
        ComponentType.Of<CannonShooting>(),
        ComponentType.Of<CharTypeBehaviour>(),
        ComponentType.Of<CharacterBuilder>(),
        ComponentType.Of<Checkpoint>(),
        ComponentType.Of<Checkpoints>(),
        ComponentType.Of<ClimbTrigger>(),
        ComponentType.Of<Coin>(),
        ComponentType.Of<CoinPops>(),
        ComponentType.Of<ColorField>(),
        ComponentType.Of<ColourSign>(),
        ComponentType.Of<CrawlTrigger>(),
        ComponentType.Of<DailyButton>(),
        ComponentType.Of<Debris>(),
        ComponentType.Of<DodgeHandler>(),
        ComponentType.Of<ElectricTrigger>(),
        ComponentType.Of<FinishTrigger>(),
        ComponentType.Of<FlameThrower>(),
        ComponentType.Of<FocusPause>(),
        ComponentType.Of<GameControlExpander>(),
        ComponentType.Of<GameManager>(),
        ComponentType.Of<GloveBuilder>(),
        ComponentType.Of<GreenHoleTrigger>(),
        ComponentType.Of<GreenWall>(),
        ComponentType.Of<JumpTrampoline>(),
        ComponentType.Of<KeyboardNavigation>(),
        ComponentType.Of<Killbox>(),
        ComponentType.Of<LevelMap>(),
        ComponentType.Of<LossReason>(),
        ComponentType.Of<MenuPanel>(),
        ComponentType.Of<MoveBehaviour>(),
        ComponentType.Of<MultiplierTrigger>(),
        ComponentType.Of<ParticleLoop>(),
        ComponentType.Of<Pendulum>(),
        ComponentType.Of<PurpleAxe>(),
        ComponentType.Of<PurpleHammer>(),
        ComponentType.Of<PurpleSaw>(),
        ComponentType.Of<PurpleSideSweep>(),
        ComponentType.Of<PurpleSpikes>(),
        ComponentType.Of<PurpleTrap>(),
        ComponentType.Of<RedWall>(),
        ComponentType.Of<RelsCheckTrigger>(),
        ComponentType.Of<SceneLoader>(),
        ComponentType.Of<Settings>(),
        ComponentType.Of<Shop>(),
        ComponentType.Of<ShopItem>(),
        ComponentType.Of<Shuttle>(),
        ComponentType.Of<SoundCues>(),
        ComponentType.Of<Spinner>(),
        ComponentType.Of<SteerHint>(),
        ComponentType.Of<SymbolMark>(),
        ComponentType.Of<UIManager>(),
        ComponentType.Of<VibrationManager>(),
        ComponentType.Of<WaterTrigger>(),
        ComponentType.Of<WaterVolume>(),
        ComponentType.Of<YellowSpotTrigger>(),
    ];

    /// <summary>The element types of the game's list and array fields that level data fills.</summary>
    public static IReadOnlyList<ListFactory> Lists { get; } =
    [
        ListFactory.Of<Body>(),
        ListFactory.Of<CharType>(),
        ListFactory.Of<Color>(),
        ListFactory.Of<FigureSymbol>(),
        ListFactory.Of<SceneObject>(),
        ListFactory.Of<ScreenTween>(),
    ];

    /// <summary>The catalogue of the engine's and the game's components.</summary>
    public static ComponentCatalogue Catalogue() => new([.. EngineComponents.Types, .. Types], [.. EngineComponents.Lists, .. Lists]);
}
