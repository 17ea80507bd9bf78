using Corvane.Halvic.Modules.Notifications;

namespace Corvane.Halvic.Modules.Plants.Payment;

/// <summary>The confirmation of harvesting every ready plant of a field at once for premium currency: the standard popup under its own name.</summary>
public sealed class HarvestAllPlantsNotification : StandardNotification;
