/*
 * Shape of the callbacks that NetworkManager runs once, on an update.
 */
namespace ZQ.Network;

public delegate void InitializeDelegate();
