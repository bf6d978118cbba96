'use strict';
// Socket.IO 1.7.3 server, the peer of our client in the conformance tests.
// Usage: node server.js [port] ; prints "listening <port>" once ready.
const http = require('http');
const socketIo = require('socket.io');

/**
 * Port 0, the default, lets the system pick a free port, so the ready line prints the bound port
 * and not this value.
 */
const port = Number(process.argv[2] || 0);
const pingInterval = Number(process.env.PING_INTERVAL || 25000);
const pingTimeout = Number(process.env.PING_TIMEOUT || 60000);

const httpServer = http.createServer();
const io = socketIo(httpServer, { pingInterval, pingTimeout, transports: ['websocket'] });

/**
 * Heartbeats are counted per engine connection, which several namespaces can share. The entry goes
 * when the connection closes.
 */
const pings = new Map();
io.engine.on('connection', (engineSocket) => {
  pings.set(engineSocket.id, 0);
  engineSocket.on('heartbeat', () => pings.set(engineSocket.id, pings.get(engineSocket.id) + 1));
  engineSocket.on('close', () => pings.delete(engineSocket.id));
});

function serve(nsp) {
  nsp.on('connection', (socket) => {
    socket.on('echo', (data, ack) => {
      if (typeof ack === 'function') ack(data);
    });
    socket.on('info', (data, ack) => ack({
      nsp: nsp.name,
      engineId: socket.conn.id,
      engines: io.engine.clientsCount,
      pings: pings.get(socket.conn.id) || 0,
      url: socket.request.url,
    }));
    socket.on('push', (data) => socket.emit(data.event, data.payload));
    // The question goes out before the ask is acknowledged, and the client's reply to it comes
    // back as a separate answered event.
    socket.on('ask', (data, ack) => {
      socket.emit('question', data, (answer) => socket.emit('answered', answer));
      if (typeof ack === 'function') ack(true);
    });
    // Without a true argument, disconnect ends only this namespace's socket and leaves the
    // underlying connection open.
    socket.on('kick', () => socket.disconnect());
  });
}

['/', '/a', '/b'].forEach((name) => serve(io.of(name)));

httpServer.listen(port, '127.0.0.1', () => {
  console.log('listening ' + httpServer.address().port);
});
