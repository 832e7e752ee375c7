/*
 * Gives the one-bool UI event a concrete, serializable type without adding members.
 */
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

[Serializable]
public sealed class OnTransactionsRestoredEvent : UIEvent<bool> { }
