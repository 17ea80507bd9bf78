using Corvane.Halvic.Modules.Notifications;

namespace Corvane.Halvic.Modules.Plants.Payment;

/// <summary>The confirmation of finishing the growth of a whole field at once for premium currency: the standard popup under its own name.</summary>
public sealed class FinishAllPlantsNotification : StandardNotification;
