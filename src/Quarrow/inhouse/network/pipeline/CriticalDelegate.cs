/*
 * Shape of the callback for commands dropped when a failure aborts the queue.
 */
namespace ZQ.Network;

public delegate void CriticalDelegate();
