/*
 * Callback shape for a signal without arguments or a result.
 */
namespace ZQ.Network;

public delegate void SucceededDelegate();
