using Corvane.Halvic.Modules.Notifications;

namespace Corvane.Halvic.Modules.Plants.Payment;

/// <summary>The confirmation of finishing one plant's growth for premium currency: the standard popup under its own name.</summary>
public sealed class FinishPlantNotification : StandardNotification;
