using Vantrell.Gameplay.Levels;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Every saved component class of the game. A class missing here is neither written nor read:
/// a feature adding a saved component adds one line below.
/// </summary>
public static class PersistentComponentCatalogue
{
    /// <summary>The saved name of the generic boolean value itself (the order point's focus flag).</summary>
    public const string BoolValueFullName = "Vantrell.Persistence.ReactiveValuePersistentComponent<Boolean>";

    public static PersistentComponentTypeTable CreateTable(string componentsNamespace) =>
        new(componentsNamespace,
        [
            PersistentComponentType.Of<LevelPersistentComponent>(),
            PersistentComponentType.Of<UnlockPersistentComponent>(),
            PersistentComponentType.Of<LevelIncomeUnlockPersistentComponent>(),
            PersistentComponentType.Of<LevelMoneyPersistentComponent>(),
            PersistentComponentType.Of<LevelLeavePersistentComponent>(),
            PersistentComponentType.Of<RatingPersistentComponent>(),
            PersistentComponentType.Of<ConsumableAmountPersistentComponent>(),
            PersistentComponentType.Of<ConsumableAmountFromIdPersistentComponent>(),
            PersistentComponentType.Of<UnlockConsumablesPersistentComponent>(),
            PersistentComponentType.Of<UnlockTimePersistentComponent>(),
            PersistentComponentType.Of<UpgradePersistentComponent>(),
            PersistentComponentType.Of<UpgradeConsumablesPersistentComponent>(),
            PersistentComponentType.Of<TutorialPersistentComponent>(),
            PersistentComponentType.Of<TutorialRewardPushPersistentComponent>(),
            PersistentComponentType.Of<TutorialAnalyticsPersistentComponent>(),
            PersistentComponentType.Of<PushNotificationsPersistentComponent>(),
            PersistentComponentType.Of<ReactiveValuePersistentComponent<bool>>(BoolValueFullName),
        ]);
}
