'use strict';
// Socket.IO 1.7.3 client, the peer of our server in the conformance tests.
// Usage: node client.js <base url> <scenario>
// Prints one JSON object per line; the last one is {"event":"done"}.
const io = require('socket.io-client');

const [base, scenario] = process.argv.slice(2);
const options = { transports: ['websocket'], reconnection: false, query: 'z=1&a=2&device_id=d%20x' };

function print(event, data) {
  console.log(JSON.stringify({ event, data }));
}

function done() {
  print('done');
  setTimeout(() => process.exit(0), 50);
}

function after(count, fn) {
  let left = count;
  return () => { if (--left === 0) fn(); };
}

const scenarios = {
  // Root and two namespaces over one engine connection; each asks who it is.
  namespaces() {
    const finish = after(3, done);
    ['', '/a', '/b'].forEach((nsp) => {
      const socket = io(base + nsp, options);
      socket.on('connect', () => socket.emit('whoami', {}, (me) => { print('whoami', me); finish(); }));
    });
  },

  // Client to server acks, then a server to client ack the server reports back.
  acks() {
    const socket = io(base + '/a', options);
    socket.on('question', (data, ack) => { print('question', data); ack({ answer: 42 }); });
    socket.on('answered', (data) => { print('answered', data); done(); });
    socket.on('connect', () => {
      socket.emit('echo', { x: 1 }, (back) => print('echo', back));
      socket.emit('ask', { q: 'life' });
    });
  },

  // Three connections; the first two join a room. The server broadcasts once all are ready.
  rooms() {
    const names = ['c0', 'c1', 'c2'];
    const finish = after(3, done);
    names.forEach((name, index) => {
      const socket = io(base + '/a', Object.assign({ forceNew: true }, options));
      socket.on('deal', (data) => print('deal', { who: name, data }));
      socket.on('all', (data) => { print('all', { who: name, data }); finish(); });
      socket.on('connect', () => {
        if (index < 2) socket.emit('join', 'table');
        socket.emit('ready', name);
      });
    });
  },

  invalid() {
    const socket = io(base + '/nope', options);
    socket.on('error', (error) => { print('error', error); done(); });
    socket.on('connect', () => { print('connect'); done(); });
  },

  // The server disconnects /a; then the client leaves /b by itself and finally closes.
  disconnect() {
    const root = io(base, options);
    const a = io(base + '/a', options);
    const b = io(base + '/b', options);
    const ready = after(3, () => a.emit('kick'));
    [root, a, b].forEach((socket) => socket.on('connect', ready));
    a.on('disconnect', (reason) => {
      print('disconnect', { nsp: '/a', reason });
      b.disconnect();
      root.emit('echo', 'still', (back) => { print('echo', back); root.io.engine.close(); setTimeout(done, 100); });
    });
  },
};

if (!scenarios[scenario]) {
  console.error('unknown scenario ' + scenario);
  process.exit(2);
}
scenarios[scenario]();
