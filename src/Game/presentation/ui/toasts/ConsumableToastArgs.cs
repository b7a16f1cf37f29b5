/*
 * Carries one request to ToastsService.ShowConsumableToast; PersistenceId selects the icon sprite.
 */
using System.Numerics;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Presentation.Toasts;

public readonly record struct ConsumableToastArgs(ConsumablePersistenceId PersistenceId, int Amount, Vector3 WorldPoint);
