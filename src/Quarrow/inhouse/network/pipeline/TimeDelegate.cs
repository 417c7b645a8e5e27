/*
 * Callback shape that hands over a server time as long.
 */
namespace ZQ.Network;

public delegate void TimeDelegate(long serverTime);
