/*
 * Carries the server's answer to getForeignParkStateByUserId, for the own park and a visited one,
 * as plain counters that nothing here checks against each other.
 */
namespace Corvane.Halvic.WebServices
{
    /// <summary>The visitor state of one park.</summary>
    public sealed class GetForeignParkStateResponse
    {
        public int park_id;
        public int visitors_total;
        public int visitors_max;
        public int visitors_current;
        public int visitors_very_happy;
        public int visitors_happy;
        public int visitors_neutral;
        public int visitors_sad;
        public int visitors_angry;
    }
}
