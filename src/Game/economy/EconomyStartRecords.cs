/*
 * Declares an empty record type that adds no members of its own to WireRecord.
 */
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Products.DataTransfer;

public sealed class VOMerchantTaskSlot : WireRecord { }
